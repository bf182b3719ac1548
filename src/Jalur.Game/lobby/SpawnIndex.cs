namespace Jalur.Game.Lobby;

/// <summary>Which of the scene's spawn points (0 to 10) a player number starts at.</summary>
public static class SpawnIndex
{
    /// <summary>1–10 keep their number; 11–89 use their last digit; round tens and 90 up draw a point from 0 to 9.</summary>
    public static int For(int playerNumber, Random random)
    {
        if (playerNumber is >= 1 and <= 10) return playerNumber;
        if (playerNumber is > 10 and < 90 && playerNumber % 10 != 0) return playerNumber % 10;
        return random.Next(0, 10);
    }
}
