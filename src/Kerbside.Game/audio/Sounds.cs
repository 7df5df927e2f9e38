namespace Kerbside.Game.Audio;

// The numbers are stored in content (enemy and obstacle objects name their sounds by them), so
// they never change: add new sounds at the end.

/// <summary>Every sound the game code names; played with <see cref="AudioClipManager.Play(Sounds)"/>.</summary>
public enum Sounds
{
    None = 0,
    Enemy_Alligator = 1,
    Enemy_BatAppear = 2,
    Enemy_BatHit = 3,
    Enemy_ChaserCop = 4,
    Enemy_Ilsa = 5,
    Enemy_Darvo = 6,
    Enemy_Rat = 7,
    Enemy_Seagull = 8,
    Enemy_SewerGuy = 9,
    Enemy_ShooterCop = 10,
    Enemy_WindowGal = 11,
    Enemy_WindowGuy = 12,
    Object_Barrel = 13,
    Object_Coin = 14,
    Object_Electricity = 15,
    Object_JetpackLoop = 16,
    Object_Steam = 17,
    Object_Tag = 18,
    Player_Boost = 19,
    Player_Bounce = 20,
    Player_Dive = 21,
    Player_GrindLoop = 22,
    Player_Hit = 23,
    Player_Jump = 24,
    Player_JumpGrind = 25,
    Player_Land = 26,
    Player_LandGrind = 27,
    Player_Lose = 28,
    Player_MoveLoop = 29,
    Player_PowerUp = 30,
    Player_Splash = 31,
    Player_Respawn = 32,
}

/// <summary>The enemy sounds, numbered as in <see cref="Sounds"/>.</summary>
public enum EnemySounds
{
    None = 0,
    Alligator = 1,
    BatAppear = 2,
    BatHit = 3,
    ChaserCop = 4,
    Ilsa = 5,
    Darvo = 6,
    Rat = 7,
    Seagull = 8,
    SewerGuy = 9,
    ShooterCop = 10,
    WindowGal = 11,
    WindowGuy = 12,
}

/// <summary>The object sounds, numbered as in <see cref="Sounds"/>.</summary>
public enum ObjectSounds
{
    None = 0,
    Barrel = 13,
    Coin = 14,
    Electricity = 15,
    JetpackLoop = 16,
    Steam = 17,
    Tag = 18,
}

/// <summary>The player's sounds, numbered as in <see cref="Sounds"/>.</summary>
public enum PlayerSounds
{
    None = 0,
    Boost = 19,
    Bounce = 20,
    Dive = 21,
    GrindLoop = 22,
    Hit = 23,
    Jump = 24,
    JumpGrind = 25,
    Land = 26,
    LandGrind = 27,
    Lose = 28,
    MoveLoop = 29,
    PowerUp = 30,
    Splash = 31,
    Respawn = 32,
}
