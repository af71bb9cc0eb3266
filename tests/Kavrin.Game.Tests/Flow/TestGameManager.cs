using Kavrin.Flow;

namespace Kavrin.Game.Tests.Flow;

/// <summary>The bare flow with its protected steps opened up, as a level kind would drive them.</summary>
internal sealed class TestGameManager : GameManager
{
    public int Saves;

    public void Win() => LevelWin();
    public void Fail() => LevelFail();
    public void GiveCoins(int amount) => AddCoin(amount);
    public void TakeCoins(int amount) => RemoveCoin(amount);
    public bool Reload() => ReloadLevel();

    protected override void SaveGameData()
    {
        Saves++;
        base.SaveGameData();
    }
}

/// <summary>The puzzle's flow with its protected steps opened up, on a scene without a board.</summary>
internal sealed class TestKavrinGameManager : KavrinGameManager
{
    public void Win() => LevelWin();
}
