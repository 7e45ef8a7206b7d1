namespace Ironstride.Game.Progress;

/// <summary>
/// The player's progress record, saved as JSON by <see cref="GSF_SaveLoad"/>. The field names and
/// their order are the save file's member names and order; renaming or reordering them changes the
/// file and its digest, which resets every existing player's progress.
/// </summary>
public class SaveData
{
    public int playerNum = 0;
    public int Level = 1;
    public float Coins = 15f;
    public float Cash = 1000f;
    public int Health = 300;
    public float XP = 100f;
    public float gameLevel = 1f;
    public float playerDamageValue = 10f;
    public float playerHealth = 300f;
    public int damageBtnNum = 0;
    public bool purchased1 = false;
    public bool purchased2 = false;
    public bool purchased3 = false;
    public string hashOfSaveData = "";

    public SaveData()
    {
    }

    /// <summary>
    /// A record carrying the given values over the defaults; <see cref="Level"/>, <see cref="Health"/>
    /// and <see cref="hashOfSaveData"/> keep their defaults. Used to build the digest copy.
    /// </summary>
    public SaveData(
        float coins,
        float cash,
        float xp,
        float gamelevel,
        int playernum,
        float pDamageValue,
        float pHealth,
        int dBtnNum,
        bool purchaseD1,
        bool purchaseD2,
        bool purchaseD3)
    {
        Coins = coins;
        Cash = cash;
        XP = xp;
        gameLevel = gamelevel;
        playerNum = playernum;
        playerDamageValue = pDamageValue;
        playerHealth = pHealth;
        damageBtnNum = dBtnNum;
        purchased1 = purchaseD1;
        purchased2 = purchaseD2;
        purchased3 = purchaseD3;
    }

    private static readonly Facade<SaveData> Shared = new();

    /// <summary>
    /// The record loaded last in this flow of execution: a façade for tools and tests, set whenever a game's
    /// <see cref="GameProgress.Record"/> is replaced. Game code reads its own game's record through
    /// <see cref="GameProgress.Of"/>; the build refuses this name anywhere else.
    /// </summary>
    // Façade: kept per flow of execution so tests that read it side by side each see their own game's record.
    public static SaveData Instance => Shared.Value ??= new SaveData();

    /// <summary>Points the façade at <paramref name="record"/>, a game's record that has just been put in place.</summary>
    internal static void ShowAsInstance(SaveData record) => Shared.Value = record;
}
