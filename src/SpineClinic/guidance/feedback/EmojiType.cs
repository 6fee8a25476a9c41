/*
 * Numbers the faces that EmojiSpriteData matches to pictures; a gap in the values would make
 * EmojiFeedback, which indexes names by value, log wrong names.
 */
namespace KelvoGames.Feedbacks;

/// <summary>The faces an emoji bubble can show.</summary>
public enum EmojiType
{
    None = 0,
    Shy = 1,
    LipOutFace = 2,
    HeartEyes = 3,
    GlassFace = 4,
    SphereEyeLaugh = 5,
    SlitEye = 6,
    CrySmiling = 7,
    ElipticalEye = 8,
    SlitEye2 = 9,
    SweatingFace = 10,
    LoudCrying = 11,
    OneEyeSlit = 12,
    Muck = 13,
    RollCrySmiling = 14,
    SimpleSmile = 15,
    Sad = 16,
}
