/*
 * Builds the user interface of a quiz level in code and connects it to the script that runs the
 * quiz. Attach is the way in: it looks up the quiz by the course's source name, sets up the
 * background camera, canvas and sounds, then has the panel builders fill the script's fields and
 * add its methods as button listeners. After that the flow is driven by presses: start, choose and
 * next for each question, see result, continue. The builders keep no state of their own; what
 * changes during play lives in the script and in the stored choices.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Quizzes;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.World;
using F = Gearstorm.Game.Content.UiFactory;

namespace Gearstorm.Game.Modes.Quiz;

/// <summary>
/// Puts a quiz on a quiz level's object: its own canvas with the start panel (and a warm-up question), the
/// question pages, the score page and the result panel, wired to <see cref="QuizLevel_Script"/>; a camera that
/// circles slowly over the course behind the pages; and, under the autopilot, a player that answers it.
/// </summary>
public static class QuizScreen
{
    /// <summary>Name of the quiz canvas under the level object.</summary>
    public const string CanvasName = "QuizScreen";

    /// <summary>
    /// Indexed by option number for badges and object names, so a question may have at most three
    /// options.
    /// </summary>
    public static readonly string[] Letters = ["A", "B", "C"];

    /// <summary>
    /// Everything made here is parented under the level object. Both arguments must be non-null,
    /// and the returned script already has its pages, answer key and sounds set.
    /// </summary>
    public static QuizLevel_Script Attach(GameObject level, CourseData course)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(course);
        var quiz = QuizCatalog.For(course.SourceName);
        Camera(level, course);

        // Under the HUD canvas, so the pause menu and the complete and failed panels come on top of the pages.
        var canvas = F.Canvas(CanvasName, level.Transform, -1, 0.5f);
        var root = canvas.Transform;
        var sounds = new GameObject("QuizSounds", level.Transform);
        AudioSource Sound(string name, AudioClip clip) =>
            new GameObject(name, sounds.Transform).AddComponent<AudioSource>(s => s.Clip = clip);

        // The script is added before any panel exists, because the builders below write their
        // labels and panels into its fields and hook its methods to their buttons.
        var script = canvas.GameObject.AddComponent<QuizLevel_Script>();
        script.NextQSound = Sound("NextQSound", SoundBank.ForwardClick);
        script.RightAnswerSound = Sound("RightAnswerSound", SoundBank.Coin);
        script.ResultSound = Sound("ResultSound", SoundBank.Win);
        // Entry i holds the index of the right option for page i, so the key and the pages must
        // both follow the order of quiz.Questions. An answer of 1 is matched by pressing B, which
        // stores 1.
        script.AnsersKey = [.. quiz.Questions.Select(q => q.Answer)];

        // Of the three parts built here, just the start panel is left visible; StartQuiz swaps it
        // for the question panel, and Showresultbutton brings up the result.
        script.QuizStartPanel = StartPanel(root, quiz, script);
        BuildQuiz(root, quiz, script);
        script.ResultPanel = ResultPanel(root, script);

        if (LaunchSettings.Autopilot)
        {
            canvas.GameObject.AddComponent<QuizAutopilot>(a => a.quiz = script);
        }

        return script;
    }

    /// <summary>A camera on a slowly turning arm over the start of the course: the world behind the pages.</summary>
    private static void Camera(GameObject level, CourseData course)
    {
        // The arm must be in position before the eye is aimed, since LookAt below is given a world
        // point taken from the arm. The eye is a child of the arm, so it keeps facing the centre
        // as the arm turns and needs no further aiming.
        var arm = new GameObject("QuizCamera", level.Transform);
        arm.Transform.LocalPosition = course.Start.PositionVector;
        arm.AddComponent<AutoRotate>(r => r.speed = 4f);
        var eye = new GameObject("Eye", arm.Transform);
        // 16 up and 34 out, aimed at a point 2 above the arm: a drop of 14 over 34, or about 22
        // degrees downwards.
        eye.Transform.LocalPosition = new Vector3(0, 16, 34);
        eye.Transform.LookAt(arm.Transform.Position + new Vector3(0, 2, 0));
        eye.AddComponent<Camera>(c =>
        {
            c.Depth = 1.5f;
            c.FieldOfView = 55;
        });
    }

    /// <summary>
    /// Returns the panel's root, not its body, so that StartQuiz hides the header along with the
    /// contents.
    /// </summary>
    private static GameObject StartPanel(Transform root, QuizData quiz, QuizLevel_Script script)
    {
        var panel = F.Panel(root, "StartPanel", UiPlace.Center(760, 560), header: quiz.Title);
        var body = panel.Body.Transform;
        var intro = F.Label(body, "Intro", quiz.Intro, UiPlace.Top(90, 660, 70), 26, TextAlign.Center, UiPalette.Text);
        intro.Wrap = true;

        // The warm-up: one easy question whose buttons only show how right and wrong answers look.
        var warm = F.Node(body, "WarmUp", UiPlace.Top(180, 680, 250));
        var back = warm.GameObject.AddComponent<Image>();
        back.Color = UiPalette.Track.WithAlpha(0.6f);
        back.CornerRadius = 14;
        F.Label(warm.Transform, "Question", "Warm-up: what colour is a STOP sign?", UiPlace.Top(12, 640, 40), 24, TextAlign.Center, UiPalette.Primary, bold: true);
        var feedback = warm.GameObject.AddComponent<Quiz_Script>();
        string[] colours = ["Green", "Red", "Blue"];
        for (var i = 0; i < colours.Length; i++)
        {
            // The offsets come out as -210, 0 and 210; with buttons 190 wide that leaves a gap of
            // 20 between neighbours.
            var b = F.Button(warm.Transform, "Option" + Letters[i], colours[i], ButtonStyle.Dark, UiPlace.Top(66, 190, 60, (i - 1) * 210), fontSize: 24);
            // A for loop has one variable shared by all its closures. Without this copy each
            // button would see the final value 3 and act as the default case.
            var option = i;
            b.OnClick.AddListener(() =>
            {
                switch (option)
                {
                    case 0:
                        // Option A is handed the question index, while B and C read the same
                        // static field themselves. At index 0, A and C show the wrong-answer label
                        // and B the right one, which matches the order of the colours above.
                        feedback.ONoptionA(Quiz_Script.questionsIndex);
                        break;
                    case 1:
                        feedback.ONoptionB();
                        break;
                    default:
                        feedback.ONoptionC();
                        break;
                }
            });
        }

        // The two labels sit in opposite corners because both can be visible at once: pressing
        // Green and then Red shows the second without hiding the first. Each takes 24 + 300 of the
        // 680 width, so they do not overlap.
        var wrong = F.Label(warm.Transform, "False", "Not quite: try another!", UiPlace.BottomLeft(24, 28, 300, 60), 24, TextAlign.Left, UiPalette.Danger, bold: true);
        var right = F.Label(warm.Transform, "Correct", "Right: red means STOP!", UiPlace.BottomRight(24, 28, 300, 60), 24, TextAlign.Right, UiPalette.Success, bold: true);
        wrong.GameObject.SetActive(false);
        right.GameObject.SetActive(false);
        // Set after the listeners are added, which works because the handlers read these fields
        // when a button is pressed.
        feedback.False = wrong.GameObject;
        feedback.Correct = right.GameObject;

        F.Button(body, "Start", "START QUIZ", ButtonStyle.Primary, UiPlace.Bottom(28, 320, 70), Icons.Play).OnClick.AddListener(script.StartQuiz);
        return panel.Root;
    }

    /// <summary>
    /// Builds a full-screen dimming layer with the question panel inside it. The script gets both:
    /// Quiz is the whole layer that StartQuiz shows, QuizPanel the inner box.
    /// </summary>
    private static void BuildQuiz(Transform root, QuizData quiz, QuizLevel_Script script)
    {
        var whole = F.Node(root, "Quiz", UiPlace.Fill());
        var dim = whole.GameObject.AddComponent<Image>();
        dim.Color = UiPalette.Dim;
        var panel = F.Node(whole.Transform, "QuizPanel", UiPlace.Center(820, 600));
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Color = UiPalette.PanelFill;
        bg.CornerRadius = 18;
        bg.OutlineColor = UiPalette.PanelOutline;
        bg.OutlineWidth = 3;
        bg.Shadow = true;

        var band = F.Node(panel.Transform, "Header", UiPlace.Top(8, 804, 64));
        var bandImage = band.GameObject.AddComponent<Image>();
        bandImage.Color = UiPalette.PanelHeader;
        bandImage.CornerRadius = 12;
        F.Label(band.Transform, "Title", quiz.Title, UiPlace.Left(24, 420, 60), 28, TextAlign.Left, UiPalette.Text, bold: true);
        F.Label(band.Transform, "QuestionWord", "QUESTION", UiPlace.Right(150, 180, 60), 24, TextAlign.Right, UiPalette.TextMuted, bold: true);
        // Starts at 1 to match quizno 0; NextQuiz then writes quizno + 1 each time it moves on a
        // page.
        script.SolveQuestions = F.Label(band.Transform, "Number", "1", UiPlace.Right(92, 52, 60), 36, TextAlign.Center, UiPalette.Primary, bold: true);
        F.Label(band.Transform, "OfFive", "/ " + QuizCatalog.QuestionCount.ToString(CultureInfo.InvariantCulture), UiPlace.Right(24, 70, 60), 26, TextAlign.Left, UiPalette.TextMuted, bold: true);

        // Order matters here: question pages first, score page last. ScoredPages is the array
        // length minus one, so anything added after the score page would make the scoring count it
        // as a question.
        var pages = new List<GameObject>();
        for (var q = 0; q < quiz.Questions.Count; q++)
        {
            pages.Add(Page(panel.Transform, q, quiz.Questions[q], script));
        }

        // The same object is both the last entry of AllQuiz and ShowResults. NextQuiz stops
        // raising quizno at 4, so with five questions the score page is not reached by its index
        // but opened by CalculateResult through ShowResults.
        var scorePage = ScorePage(panel.Transform, script);
        pages.Add(scorePage);
        script.AllQuiz = [.. pages];
        script.ShowResults = scorePage;

        // The button belongs to the panel and not to a page, so it stays in place while NextQuiz
        // switches pages. CalculateResult hides it through Nextbtn once the answers are scored.
        var next = F.Button(panel.Transform, "Next", "NEXT", ButtonStyle.Primary, UiPlace.Bottom(24, 260, 66), Icons.ArrowRight);
        next.OnClick.AddListener(script.NextQuiz);
        script.Nextbtn = next.GameObject;
        script.QuizPanel = panel.GameObject;
        script.Quiz = whole.GameObject;
        whole.GameObject.SetActive(false);
    }

    /// <summary>One question page: the question, and three options whose first child is the selection mark.</summary>
    private static GameObject Page(Transform panel, int index, QuizQuestion question, QuizLevel_Script script)
    {
        var page = F.Node(panel, "Page" + (index + 1).ToString(CultureInfo.InvariantCulture), UiPlace.Fill());
        var text = F.Label(page.Transform, "Question", question.Text, UiPlace.Top(96, 760, 96), 30, TextAlign.Center, Color.White, bold: true);
        text.Wrap = true;
        // The option row must sit on the page object itself, because QuizAutopilot finds it with
        // GetComponent on the AllQuiz entry.
        var row = page.GameObject.AddComponent<ChooseOption>();
        row.quizobj = script;
        // An option's place in this array is the number that gets stored and compared with the
        // answer key, so it must keep the order of question.Options.
        var options = new GameObject[question.Options.Count];
        for (var i = 0; i < options.Length; i++)
        {
            options[i] = OptionButton(page.Transform, i, question.Options[i], row);
        }

        row.AllOptions = options;
        // The first page is open from the start, as StartQuiz shows the surrounding layer without
        // choosing a page.
        page.GameObject.SetActive(index == 0);
        return page.GameObject;
    }

    /// <summary>
    /// Builds one pill-shaped option whose press passes its index to the row.
    /// </summary>
    private static GameObject OptionButton(Transform page, int option, string label, ChooseOption row)
    {
        const float w = 740;
        const float h = 78;
        // The tops fall at 212, 308 and 404, which leaves 18 between options. The third ends at
        // 482, above the Next button, whose top is at 510 in the panel of 600.
        var rt = F.Node(page, "Option" + Letters[option], UiPlace.Top(212 + (option * 96), w, h));

        // Child 0: the selection mark, a bright ring with a tick, hidden until the option is chosen.
        var mark = F.Node(rt.Transform, "Mark", UiPlace.Fill(-5));
        var ring = mark.GameObject.AddComponent<Image>();
        ring.Color = UiPalette.Primary.WithAlpha(0.18f);
        // The mark reaches 5 beyond the option on each side, so its radius grows by the same 5,
        // from 39 to 44, and the two curves stay parallel.
        ring.CornerRadius = (h / 2) + 5;
        ring.OutlineColor = UiPalette.Primary;
        ring.OutlineWidth = 4;
        // The mark covers the whole option, so it must not take the pointer from the button
        // underneath.
        ring.RaycastTarget = false;
        var tick = F.Image(mark.Transform, "Tick", Icons.Check, UiPlace.Right(22, 44, 44), UiPalette.DarkText);
        tick.RaycastTarget = false;
        mark.GameObject.SetActive(false);

        var image = rt.GameObject.AddComponent<Image>();
        image.Color = UiPalette.Dark;
        image.CornerRadius = h / 2;
        image.OutlineColor = UiPalette.PanelOutline;
        image.OutlineWidth = 2;
        image.Shadow = true;
        image.ShadowOffset = new Vector2(0, 4);
        // The badge and label are added after the mark so that the mark stays child 0, the one
        // ChooseOption switches on and off.
        var badge = F.Node(rt.Transform, "Letter", UiPlace.Left(14, 54, 54));
        var badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.Color = UiPalette.Secondary;
        badgeImage.CornerRadius = 27;
        badgeImage.RaycastTarget = false;
        F.Label(badge.Transform, "Text", Letters[option], UiPlace.Fill(), 28, TextAlign.Center, Color.White, bold: true);
        // The text runs from 84 to 664, while the tick starts at 674 (740 - 22 - 44), so even a
        // full-width answer stays clear of it.
        var text = F.Label(rt.Transform, "Label", label, UiPlace.Left(84, w - 160, h), 25, TextAlign.Left, UiPalette.Text, bold: true);
        // A long answer may shrink from size 25 down to 16 to fit its box.
        text.BestFit = true;
        text.MinFontSize = 16;

        // The outline keeps the answer readable on the bright mark of a chosen option.
        text.Outline = true;
        text.OutlineWidth = 2;

        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedOffset = new Vector2(0, 2);
        // Here option is a parameter, new for each call, so the closure can use it directly
        // without the copy the warm-up loop needs.
        button.OnClick.AddListener(() => row.ClickonOption(option));
        return rt.GameObject;
    }

    /// <summary>The score page: drawn over the last question once the answers are scored.</summary>
    private static GameObject ScorePage(Transform panel, QuizLevel_Script script)
    {
        // The inset of 4 leaves the panel's outline, 3 wide, visible around the score page.
        var page = F.Node(panel, "ScorePage", UiPlace.Fill(4));
        var bg = page.GameObject.AddComponent<Image>();
        // Full opacity is needed: on the last press NextQuiz opens this page through
        // CalculateResult and then switches question page five back on beneath it.
        bg.Color = UiPalette.PanelFill.WithAlpha(1f);
        bg.CornerRadius = 16;
        F.Image(page.Transform, "Trophy", Icons.Trophy, UiPlace.Top(40, 120, 120));
        F.Label(page.Transform, "Caption", "YOUR SCORE", UiPlace.Top(170, 500, 50), 30, TextAlign.Center, UiPalette.TextMuted, bold: true);
        // The zero and the empty count below are placeholders until CalculateResult writes the
        // real values.
        script.TotalScore = F.Title(page.Transform, "TotalScore", "0", UiPlace.Top(220, 400, 120), 110);
        script.RightCount = F.Label(page.Transform, "RightCount", string.Empty, UiPlace.Top(350, 500, 50), 28, TextAlign.Center, UiPalette.Text, bold: true);
        F.Button(page.Transform, "Result", "SEE RESULT", ButtonStyle.Primary, UiPlace.Bottom(40, 320, 70), Icons.ArrowRight).OnClick.AddListener(script.Showresultbutton);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>
    /// Stays hidden until Showresultbutton opens it; by then CalculateResult has filled in the
    /// verdict.
    /// </summary>
    private static GameObject ResultPanel(Transform root, QuizLevel_Script script)
    {
        var panel = F.Panel(root, "ResultPanel", UiPlace.Center(640, 420), header: "Quiz Result");
        var body = panel.Body.Transform;
        script.Verdict = F.Label(body, "Verdict", string.Empty, UiPlace.Top(100, 560, 60), 32, TextAlign.Center, UiPalette.Primary, bold: true);
        // Built from the script's own constant and formula, so the text follows a change of the
        // pass mark. With 4 it reads a score of 50, from 4 * 10 + 10.
        F.Label(body, "PassMark", $"{QuizLevel_Script.PassMark} right answers (a score of {QuizLevel_Script.Score(QuizLevel_Script.PassMark)}) pass the level.", UiPlace.Top(170, 560, 50), 24, TextAlign.Center, UiPalette.TextMuted);
        // This press ends the level as completed or failed, and overwrites the stored choices with
        // a value that matches no option.
        F.Button(body, "Close", "CONTINUE", ButtonStyle.Primary, UiPlace.Bottom(32, 300, 70)).OnClick.AddListener(script.Closebtn);
        panel.Root.SetActive(false);
        return panel.Root;
    }
}
