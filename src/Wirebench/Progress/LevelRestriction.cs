namespace Wirebench.Progress;

/// <summary>Remembers which quest the player entered, so a pass knows whether it opens the next one.</summary>
public sealed class LevelRestriction : Component
{
    public void QuestLevelRestriction(int QuestlevelIndex) =>
        Engine.Preferences().SetInt(PreferenceKeys.levelRestriction, QuestlevelIndex);
}
