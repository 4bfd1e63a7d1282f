using System.Globalization;
using System.Numerics;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;
using Wirebench.Progress;

namespace Wirebench.Online;

/// <summary>
/// "Set by your instructor": the signed-in trainee's assignments, soonest due first, each with its
/// due date, how much of it is passed, and a button per board (ticked once passed) that opens the
/// board in practice, as its quest list would.
/// </summary>
public sealed class InstructorAssignments : Component
{
    public const string SignInFirst = "Sign in to see what your instructor has set.";
    public const string OfflineNote = "The game cannot reach the server now: what your instructor has set shows once it can.";
    public const string JoinFirst = "Join a class on your account page to see what your instructor sets.";
    public const string Loading = "Asking your instructor's list ...";
    public const string NothingSet = "Nothing is set for your class right now.";
    public const string Passed = "\u2713 ";
    public const int MaxRows = 7;

    [Authored] public TextLabel status = null!;
    [Authored] public ObjectTemplate rowTemplate = null!;
    [Authored] public SceneObject rows = null!;
    [Authored] public float boardButtonStep = 92f;
    /// <summary>A board still to pass is drawn in this colour; a passed one keeps the template's.</summary>
    [Authored] public Color notPassedColour = new(0.23f, 0.31f, 0.42f);

    /// <summary>The assignments on show, as the server sent them.</summary>
    public IReadOnlyList<Assignment> Shown { get; private set; } = [];

    public override void Start()
    {
        if (AccountController.Live is not { IsSignedIn: true } account)
        {
            // A trainee whose remembered login could not be made plays in their own profile, offline.
            status.Text = Engine.Profiles().CurrentProfile != SavedProfiles.Guest ? OfflineNote : SignInFirst;
            return;
        }
        if (account.Classroom.Class is null)
        {
            status.Text = JoinFirst;
            return;
        }
        status.Text = Loading;
        account.Classroom.GetAssignments(Show, reason =>
        {
            if (SceneObject.Exists) status.Text = reason;
        });
    }

    /// <summary>Opens a board of an assignment in practice play; a board this PC does not have is said so.</summary>
    public void OpenBoard(string board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (Engine.TryGetService<BoardPlaces>()?.Of(AssignmentBoards.FileOf(board))?.Plain is not { } scene)
        {
            status.Text = $"The board {AssignmentBoards.LabelOf(board)} is not in this version of the game.";
            return;
        }
        var preferences = Engine.Preferences();
        preferences.SetInt(PreferenceKeys.levelRestriction, AssignmentBoards.QuestOf(board) ?? PreferenceKeys.levelRestrictionDefault);
        preferences.SetInt(PreferenceKeys.typeRestriction, QuestListExpander.PracticeType);
        Engine.LoadScene(scene.Index);
    }

    private void Show(IReadOnlyList<Assignment> assignments)
    {
        if (!SceneObject.Exists) return;
        Shown = assignments;
        var shown = Math.Min(assignments.Count, MaxRows);
        status.Text = assignments.Count == 0 ? NothingSet
            : assignments.Count > shown ? $"The {shown} due soonest of {assignments.Count}." : "";
        for (var i = 0; i < shown; i++) AddRow(assignments[i], i);
    }

    private void AddRow(Assignment assignment, int place)
    {
        var row = Engine.Instantiate(rowTemplate, rows);
        if (row.GetComponent<CanvasRect>() is { } rect) row.LocalPosition = new Vector3(0, place * rect.Size.Y, 0);
        var parts = row.GetComponent<AssignmentRow>() ?? throw new InvalidOperationException($"The row template '{rowTemplate.Name}' has no AssignmentRow.");
        var passed = assignment.Boards.Count(b => b.Passed);
        parts.title.Text = assignment.Title;
        var fit = Fitting(parts);
        var more = assignment.Boards.Count > fit ? $" \u00b7 {assignment.Boards.Count - fit} more not shown" : "";
        parts.due.Text = string.Create(CultureInfo.InvariantCulture,
            $"Due {assignment.Due} \u00b7 {(assignment.Done ? "done" : $"{passed} of {assignment.Boards.Count} passed")}{more}");
        for (var i = 0; i < Math.Min(fit, assignment.Boards.Count); i++)
        {
            var board = assignment.Boards[i];
            var button = Engine.Instantiate(parts.boardButton, parts.boards);
            button.Name = "board-" + board.Board;
            // Found by its id, as an authored object is.
            button.Id = "board-" + board.Board;
            button.LocalPosition = new Vector3(i * boardButtonStep, 0, 0);
            if (button.GetComponentInChildren<TextLabel>() is { } label) label.Text = (board.Passed ? Passed : "") + AssignmentBoards.LabelOf(board.Board);
            if (!board.Passed && button.GetComponent<Image>() is { } face) face.Color = notPassedColour;
            var name = board.Board;
            button.GetComponent<Button>()?.onClick.Add("open " + name, () => OpenBoard(name));
        }
    }

    // As many board buttons as the row's board strip holds side by side (a button is narrower than its step).
    private int Fitting(AssignmentRow parts) =>
        parts.boards.GetComponent<CanvasRect>() is { } strip ? Math.Max(1, (int)(strip.Size.X / boardButtonStep)) : int.MaxValue;
}
