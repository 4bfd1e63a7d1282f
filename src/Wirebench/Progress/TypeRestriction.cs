namespace Wirebench.Progress;

/// <summary>Remembers the play type of the board being entered: 1 for practice, else the points a timed pass is worth.</summary>
public sealed class TypeRestriction : Component
{
    public void QuestTypeRestriction(int currentRestriction) =>
        Engine.Preferences().SetInt(PreferenceKeys.typeRestriction, currentRestriction);
}
