using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Progression;

namespace Kerbside.Game.World;

/// <summary>Builds the templates of the effects <see cref="PrefabManager"/> spawns, in code.</summary>
public static class EffectTemplates
{
    /// <summary>Height of the score text's line, in world units, before its pop-up scale.</summary>
    public const float SCORE_TEXT_SIZE = 0.5f;

    /// <summary>The ring of light of a second life, shown around the rider as the run goes on.</summary>
    public static SceneObject Respawn(Assets.GameAssets assets) =>
        Enemies.EnemyTemplates.Effect(assets, "Respawn", Enemies.EnemyTemplates.EFFECTS_SHEET, ["respawn_0", "respawn_1", "respawn_2", "respawn_3", "respawn_4"], 10f);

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
