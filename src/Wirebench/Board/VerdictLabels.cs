namespace Wirebench.Board;

/// <summary>The board's verdict labels: the message, the score beside it, and Submit closed when the verdict says so.</summary>
internal static class VerdictLabels
{
    public static void Show(ConnectionManager board, BoardVerdict verdict)
    {
        if (board.txtMessage is { } text)
        {
            text.Text = verdict.Message;
            text.SceneObject.SetActive(true);
        }
        // A wrong count shows no score: one left from an earlier submission would not be this board's.
        if (verdict.ScoreText is { } score)
        {
            if (board.txtScore is { } label)
            {
                label.Text = score;
                label.SceneObject.SetActive(true);
            }
            board.lblScore?.SceneObject.SetActive(true);
        }
        else if (verdict.Outcome != VerdictOutcome.TimeUp)
        {
            board.txtScore?.SceneObject.SetActive(false);
            board.lblScore?.SceneObject.SetActive(false);
        }
        if (verdict.ClosesSubmit) board.btnSubmit?.SetActive(false);
    }

    public static void Hide(ConnectionManager board)
    {
        board.txtMessage?.SceneObject.SetActive(false);
        board.txtScore?.SceneObject.SetActive(false);
        board.lblScore?.SceneObject.SetActive(false);
    }
}
