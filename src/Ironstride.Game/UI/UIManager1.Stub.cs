using Ironstride.Engine;

namespace Ironstride.Game.UI;

// Stand-in for the in-level interface until its branch lands: the members the director calls, without
// behaviour. Delete this file when the real one arrives.
public sealed class UIManager1 : Behaviour
{
    public SceneObject? upperBarDailog;
    public SceneObject? helpDailog;

    public void StatusBarValues() { }

    public void GameOverUI(bool status) { }

    public void ShowInstruction() { }
}
