namespace Ironstride.Engine.UI;

/// <summary>Where interface components write their warnings: their game's log, or the process-wide one while being built.</summary>
internal static class UiLog
{
    public static Log For(Component c) => c.Host?.Log ?? AppServices.Current.Log;

    public static void Warn(Component c, string text) => For(c).Warning(text);

    public static void Error(Component c, string text) => For(c).Error(text);
}
