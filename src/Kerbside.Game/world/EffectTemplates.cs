using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Progression;

namespace Kerbside.Game.World;

/// <summary>Builds the templates of the effects <see cref="PrefabManager"/> spawns, in code.</summary>
public static class EffectTemplates
{
    /// <summary>Height of the score text's line, in world units, before its pop-up scale.</summary>
    public const float SCORE_TEXT_SIZE = 0.5f;

    /// <summary>The floating "+N" of a score award, for <see cref="PrefabManager.scoreText"/>.</summary>
    public static SceneObject ScoreText()
    {
        var o = SceneObject.CreateTemplate("ScoreText");
        var text = o.AddComponent<TextRenderer>();
        text.size = SCORE_TEXT_SIZE;
        text.alignment = TextAlignment.Center;
        text.color = Progression.ScoreText.TEXT_COLOR;
        text.sortingLayerName = "Effects";
        o.AddComponent<ScoreText>();
        return o;
    }
}
