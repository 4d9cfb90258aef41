using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Quiz;

/// <summary>
/// Runs a quiz level: the start panel, five question pages, the stored choice of each, the score and the
/// result panel, then completes or fails the level. <see cref="AllQuiz"/> holds the five question pages and,
/// last, the score page, so the scoring and the reset after closing (which visit every page but the last)
/// cover all five questions.
/// </summary>
public sealed class QuizLevel_Script : Component
{
    /// <summary>Right answers needed to pass (a score of 50).</summary>
    public const int PassMark = 4;

    /// <summary>Stored under every scored key when the quiz is closed: it matches no option.</summary>
    public const int ClosedValue = 5;

    public GameObject[] AllQuiz = [];
    public int[] AnsersKey = [];
    public int rigtanswers;
    public int quizno;
    public Text? SolveQuestions;
    public GameObject? ShowResults;
    public GameObject? Nextbtn;
    public GameObject? ResultPanel;
    public GameObject? QuizPanel;
    public AudioSource? NextQSound;
    public AudioSource? RightAnswerSound;
    public AudioSource? ResultSound;
    public GameObject? Quiz;
    public GameObject? QuizStartPanel;
    public Text? TotalScore;

    /// <summary>The result panel's verdict line and the right-answer count under the score.</summary>
    internal Text? Verdict;
    internal Text? RightCount;

    private bool scored;

    /// <summary>The number of pages that are scored: every page but the last (the score page).</summary>
    public int ScoredPages => Math.Max(0, AllQuiz.Length - 1);

    /// <summary>0 with no right answer, otherwise ten for each right answer and ten more.</summary>
    public static int Score(int right) => right <= 0 ? 0 : (right * 10) + 10;

    protected override void Start()
    {
        rigtanswers = 0;

        // A quiz is answered, not driven: no countdown, no driving controls, no yard hint over the pages.
        if (UIManager.instance.Alive() && UIManager.instance is { } ui)
        {
            ui.StopAllCoroutines();
            foreach (var part in new[] { ui.three, ui.two, ui.one, ui.Go, ui.carControls, ui.Speedometer })
            {
                part?.SetActive(false);
            }
        }

        GameObject.Find("Canvas/ParkingHint")?.SetActive(false);
    }

    public void StartQuiz()
    {
        Quiz?.SetActive(true);
        QuizStartPanel?.SetActive(false);
    }

    public void SaveOptionofEachQuiz(int choice) =>
        Prefs.SetInt(ProgressKeys.Quiz(quizno), choice);

    public void NextQuiz()
    {
        foreach (var page in AllQuiz)
        {
            page.SetActive(false);
        }

        if (quizno < 4)
        {
            quizno++;
            NextQSound?.Play();
            if (SolveQuestions is not null)
            {
                SolveQuestions.Value = (quizno + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            CalculateResult();
        }

        if (quizno >= 0 && quizno < AllQuiz.Length)
        {
            AllQuiz[quizno].SetActive(true);
        }
    }

    public void CalculateResult()
    {
        // A second press in the same frame as the first must not count the answers twice.
        if (scored)
        {
            return;
        }

        scored = true;
        for (var i = 0; i < ScoredPages; i++)
        {
            if (i < AnsersKey.Length && Prefs.GetInt(ProgressKeys.Quiz(i)) == AnsersKey[i])
            {
                rigtanswers++;
                RightAnswerSound?.Play();
            }
        }

        ShowResults?.SetActive(true);
        var score = Score(rigtanswers).ToString(CultureInfo.InvariantCulture);
        if (TotalScore is not null)
        {
            TotalScore.Value = score;
        }

        if (RightCount is not null)
        {
            RightCount.Value = $"{rigtanswers} of {ScoredPages} right";
        }

        if (Verdict is not null)
        {
            Verdict.Value = rigtanswers >= PassMark ? "Passed! Well driven." : $"Not this time: {PassMark} right answers pass.";
        }

        Nextbtn?.SetActive(false);
        Log.Info($"quiz scored: {rigtanswers} of {ScoredPages} right, score {score}");
    }

    public void Showresultbutton()
    {
        ResultPanel?.SetActive(true);
        QuizPanel?.SetActive(false);
        if (rigtanswers == 5)
        {
            ResultSound?.Play();
        }

        Quiz?.SetActive(false);
    }

    public void Closebtn()
    {
        var manager = GameManager.instance.Alive() ? GameManager.instance : null;
        if (rigtanswers < PassMark)
        {
            Log.Info($"quiz failed: {rigtanswers} right");
            manager?.LevelFailed();
        }
        else
        {
            Log.Info($"quiz passed: {rigtanswers} right");
            manager?.LevelCompleted();
        }

        ResultPanel?.SetActive(false);
        using var closed = Prefs.BeginChanges();
        for (var i = 0; i < ScoredPages; i++)
        {
            Prefs.SetInt(ProgressKeys.Quiz(i), ClosedValue);
        }

        closed.Commit();
    }
}
