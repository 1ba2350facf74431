namespace ArcDuel.Game.Frame;

/// <summary>The game's sound effects; the value is the index of the effect's source in the audio manager.</summary>
public enum AudioListing
{
    Click = 0,
    Hit = 1,
    Miss = 2,
    Bow = 3,
    MaleDie = 4,
    FemaleDie = 5,
    GoblinDie = 6,
    Win = 7,
    Explode = 8,
    ShootFireBall = 9,
    WormDie = 10,
    Healing = 11,
    Cool = 12,
    Great = 13,
    Excellent = 14,
    MetalCrash = 15,
    Meteor = 16,
    GameOver = 17,
    Laser = 18,

    /// <summary>The crack of an arrow striking an unguarded head.</summary>
    Headshot = 19,

    /// <summary>A coin reaching the coin counter.</summary>
    Coin = 20,
}
