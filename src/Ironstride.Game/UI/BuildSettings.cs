using System.Reflection;

namespace Ironstride.Game.UI;

/// <summary>
/// The build's addresses: the store host, the app's package identifier and the maker's name on the store, and
/// the privacy policy and terms pages. They are set in Ironstride.Game.csproj (or with -p: at build time) and
/// read back from the assembly's metadata, so no code path carries them.
/// </summary>
public static class BuildSettings
{
    private static readonly Dictionary<string, string> Values = typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Where(a => a.Value != null)
        .GroupBy(a => a.Key)
        .ToDictionary(g => g.Key, g => g.Last().Value!);

    public static string StoreHost => Get(nameof(StoreHost));
    public static string StorePackageId => Get(nameof(StorePackageId));
    public static string StoreDeveloperName => Get(nameof(StoreDeveloperName));
    public static string PrivacyPolicyUrl => Get(nameof(PrivacyPolicyUrl));
    public static string TermsUrl => Get(nameof(TermsUrl));

    /// <summary>The store's page for this app.</summary>
    public static string StorePageUrl => StoreUrl("/store/apps/details", StorePackageId);

    /// <summary>The store's page listing the maker's apps.</summary>
    public static string DeveloperPageUrl => StoreUrl("/store/apps/developer", StoreDeveloperName);

    /// <summary>A store address: host, path and the one query value, escaped.</summary>
    public static string StoreUrl(string path, string id) => StoreHost.TrimEnd('/') + path + "?id=" + Uri.EscapeDataString(id);

    private static string Get(string key) => Values.TryGetValue(key, out var v) ? v : "";
}
