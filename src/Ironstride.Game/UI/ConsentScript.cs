using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>
/// The consent screen: its dialog (child 0 of this object) links the privacy policy and the terms, and shows until
/// the player accepts once ("IsFirsttime" 1). Accepting or declining loads the scene at <see cref="nextSceneIndex"/>
/// of the build list directly, without the loading screen; declining stores nothing, so the dialog asks again next time.
/// </summary>
public sealed class ConsentScript : Behaviour
{
    public const string ConsentKey = "IsFirsttime";

    public int nextSceneIndex = 1;
    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";

    private SceneObject? dialog;
    private bool _leaving;

    protected override void OnFirstFrame()
    {
        dialog = DialogLayout.DialogOf(Object);
        // Only the value the accept button writes counts as consent: a damaged store asks again.
        if (Host!.Prefs.GetInt(ConsentKey) == 1) No();
        else dialog?.SetActive(true);
    }

    public void Yes()
    {
        Host!.Prefs.SetInt(ConsentKey, 1);
        Host.Prefs.Flush();
        No();
    }

    public void No()
    {
        dialog?.SetActive(false);
        if (_leaving) return;
        _leaving = true;
        Host!.Scenes.LoadScene(nextSceneIndex);
    }

    public void openPrivacyPolicy() => Host!.Services.Urls.Open(PrivacyPolicyLink);

    public void openTermPolicy() => Host!.Services.Urls.Open(TermConditionsLink);
}
