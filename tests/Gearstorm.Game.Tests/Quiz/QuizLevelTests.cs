/*
 * Plays the quiz levels, mostly by pressing the page buttons at fixed scene paths, and checks
 * scoring, stored answers, keyboard focus, end panels and the quiz files. Start loads a level and
 * returns its quiz script; Answer then opens the quiz and goes through its pages. A choice is
 * stored under one key per question, and the result is worked out from those keys against
 * AnsersKey, so tests can seed or read them directly. The autopilot flag and the scripted input
 * source are global, so the tests using them undo them in a finally block.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Quizzes;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.Modes.Quiz;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Quiz;

/// <summary>The quiz levels as the player answers them: pages, stored choices, the score and the level's end.</summary>
public sealed class QuizLevelTests
{
    /// <summary>
    /// Scene names count levels from one, so Level8 is index 7, the default level of Start.
    /// </summary>
    private const string Screen = "SinglePlayerContent/Level8/QuizScreen";

    /// <summary>
    /// The level has to be a quiz level, since the script is looked up among that level's children
    /// and the null check is waived.
    /// </summary>
    private static QuizLevel_Script Start(GameHarness game, int level = 7)
    {
        MainMenuHandler.levelIndex = level;
        game.Load("Gameplay").StepFrames(2);
        return GameManager.instance!.levels[level].GameObject.GetComponentInChildren<QuizLevel_Script>()!;
    }

    /// <summary>Answers the five questions through the page buttons: right where <paramref name="right"/> says so, else the next option.</summary>
    private static void Answer(GameHarness game, QuizLevel_Script quiz, bool[] right)
    {
        Assert.True(game.PressButton($"{Screen}/StartPanel/Body/Start"));
        for (var q = 0; q < right.Length; q++)
        {
            // A wrong answer is the option after the right one, wrapped to stay within three: for
            // key 2 it is (2 + 1) % 3 = 0, the first option. Letters turns the index into the
            // button's name.
            var option = right[q] ? quiz.AnsersKey[q] : (quiz.AnsersKey[q] + 1) % 3;
            Assert.True(game.PressButton($"{Screen}/Quiz/QuizPanel/Page{q + 1}/Option{QuizScreen.Letters[option]}"));
            // Next is pressed after each page, the last one included, and that final press leads
            // to the score page.
            Assert.True(game.PressButton($"{Screen}/Quiz/QuizPanel/Next"));
        }
    }

    /// <summary>
    /// The score is 10 for each right answer plus 10, so 3 right give 40 and 4 give 50, but none
    /// right gives 0 and not 10. Passing starts at four.
    /// </summary>
    [Theory]
    [InlineData(0, "0", false)]
    [InlineData(3, "40", false)]
    [InlineData(4, "50", true)]
    [InlineData(5, "60", true)]
    public void The_score_is_ten_a_right_answer_and_ten_more_and_four_right_pass(int rightAnswers, string score, bool passes)
    {
        using var game = new GameHarness();
        var quiz = Start(game);
        // Makes the first answers right and the rest wrong: 3 becomes true, true, true, false,
        // false.
        Answer(game, quiz, [.. Enumerable.Range(0, 5).Select(i => i < rightAnswers)]);

        Assert.Equal(rightAnswers, quiz.rigtanswers);
        Assert.Equal(score, game.Get<Text>($"{Screen}/Quiz/QuizPanel/ScorePage/TotalScore").Value);
        Assert.Null(game.Find($"{Screen}/Quiz/QuizPanel/Next"));
        Assert.True(game.PressButton($"{Screen}/Quiz/QuizPanel/ScorePage/Result"));
        Assert.Null(game.Find($"{Screen}/Quiz"));
        Assert.True(game.PressButton($"{Screen}/ResultPanel/Body/Close"));
        game.StepSeconds(0.5f);

        var ui = UIManager.instance!;
        Assert.Equal(passes, ui.completePanel!.ActiveSelf);
        Assert.Equal(!passes, ui.failedPanel!.ActiveSelf);
        // Passing index 7 stores 8 completed levels, while a failed quiz leaves the stored
        // progress at 0. Neither outcome pays coins, which is why the reward below reads "0".
        Assert.Equal(passes ? 8 : 0, game.Store.GetInt(ProgressKeys.LevelsCompleted, 0));
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal(passes, game.Analytics.Has(ProgressionStatus.Complete, "SinglePlayer Level 7Completed"));
        Assert.Equal(!passes, game.Analytics.Has(ProgressionStatus.Fail, "SinglePlayer Level 7Fail"));
        if (passes)
        {
            Assert.Equal("0", GameManager.instance!.TotalReward!.Value);
        }

        // Closing puts a value that matches no option under every scored question.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(QuizLevel_Script.ClosedValue, game.Store.GetInt(ProgressKeys.Quiz(i), -1)));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_changed_choice_stores_only_the_last_and_moves_the_mark()
    {
        using var game = new GameHarness();
        var quiz = Start(game);
        Assert.True(game.PressButton($"{Screen}/StartPanel/Body/Start"));
        var page = $"{Screen}/Quiz/QuizPanel/Page1";
        Assert.True(game.PressButton($"{page}/OptionA"));
        Assert.True(game.PressButton($"{page}/OptionC"));

        // The stored value is the option's index, so C is 2. The second press has to overwrite the
        // 0 that A stored.
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.Quiz(0), -1));
        Assert.Null(game.Find($"{page}/OptionA/Mark"));
        Assert.NotNull(game.Find($"{page}/OptionC/Mark"));
        // The mark has to be the option's first child, ahead of whatever else the button holds.
        Assert.Same(game.Get($"{page}/OptionC/Mark"), game.Get($"{page}/OptionC").Transform.GetChild(0).GameObject);

        Assert.True(game.PressButton($"{Screen}/Quiz/QuizPanel/Next"));
        Assert.Equal(1, quiz.quizno);
        // The label counts from one while quizno counts from zero, so index 1 reads "2".
        Assert.Equal("2", quiz.SolveQuestions!.Value);
        Assert.Null(game.Find(page));
        Assert.NotNull(game.Find($"{Screen}/Quiz/QuizPanel/Page2"));
    }

    [Fact]
    public void The_pages_answer_the_keyboard_tab_to_a_button_and_enter_presses_it()
    {
        using var game = new GameHarness();
        var quiz = Start(game);
        // Taps Tab until the wanted control is selected and gives up after twelve taps, so an
        // unreachable button fails the test instead of looping forever. No tap is sent when it
        // already has the focus.
        bool FocusOn(string path)
        {
            var target = game.Get(path).GetComponent<Selectable>();
            for (var i = 0; i < 12 && UiSystem.Selected != target; i++)
            {
                game.Tap(Engine.Input.KeyCode.Tab);
            }

            return UiSystem.Selected == target;
        }

        Assert.True(FocusOn($"{Screen}/StartPanel/Body/Start"), "Tab never reached the start button");
        game.Tap(Engine.Input.KeyCode.Enter);
        Assert.NotNull(game.Find($"{Screen}/Quiz"));
        Assert.True(FocusOn($"{Screen}/Quiz/QuizPanel/Page1/OptionC"), "Tab never reached an option");
        game.Tap(Engine.Input.KeyCode.Enter);
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.Quiz(0), -1));
        Assert.True(FocusOn($"{Screen}/Quiz/QuizPanel/Next"), "Tab never reached the next button");
        game.Tap(Engine.Input.KeyCode.Enter);
        Assert.Equal(1, quiz.quizno);
    }

    [Fact]
    public void Unanswered_questions_count_only_when_never_written_and_the_first_option_is_right()
    {
        using var game = new GameHarness();

        // A closed earlier quiz left 5 under question 2; question 3 (answer A) was never written and reads 0.
        game.Store.SetInt(ProgressKeys.Quiz(1), QuizLevel_Script.ClosedValue);
        var quiz = Start(game);
        // With these keys only question 3 matches. The stored values read 0, 5, 0, 0, 0 against 1,
        // 2, 0, 1, 2, which makes one right answer and a score of 10 + 10 = 20.
        Assert.Equal([1, 2, 0, 1, 2], quiz.AnsersKey);
        quiz.StartQuiz();
        // Five steps pass all five pages without choosing anything; after the last one the result
        // is already calculated.
        for (var i = 0; i < 5; i++)
        {
            quiz.NextQuiz();
        }

        Assert.Equal(1, quiz.rigtanswers);
        Assert.Equal("20", quiz.TotalScore!.Value);

        // A second press of next in the same frame must not count the answers again.
        quiz.CalculateResult();
        Assert.Equal(1, quiz.rigtanswers);
    }

    [Fact]
    public void A_quiz_level_places_no_vehicle_and_never_shows_the_driving_controls()
    {
        using var game = new GameHarness();
        Start(game, 12);
        // Nine seconds are stepped so that driving controls that appear only after a delay would
        // be caught too.
        game.StepSeconds(9);

        Assert.Null(GameManager.instance!.player);
        Assert.Null(game.Find("Canvas/CarControls"));
        Assert.Null(game.Find("Canvas/Three"));
        Assert.NotNull(game.Find("SinglePlayerContent/Level13/QuizScreen/StartPanel"));
        Assert.Equal("Safe Driving Quiz", game.Get<Text>("SinglePlayerContent/Level13/QuizScreen/StartPanel/Body/Header/Title").Value);
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, "SinglePlayer Level 12Started"));
    }

    /// <summary>
    /// Option A brings up the False feedback and B the Correct one. Feedback already on screen
    /// stays, so after both presses the two are visible together.
    /// </summary>
    [Fact]
    public void The_warm_up_shows_its_feedback_from_the_fixed_table_and_never_hides_it()
    {
        using var game = new GameHarness();
        Start(game);
        var warm = $"{Screen}/StartPanel/Body/WarmUp";
        Assert.True(game.PressButton($"{warm}/OptionA"));
        Assert.NotNull(game.Find($"{warm}/False"));
        Assert.Null(game.Find($"{warm}/Correct"));
        Assert.True(game.PressButton($"{warm}/OptionB"));
        Assert.NotNull(game.Find($"{warm}/Correct"));
        Assert.NotNull(game.Find($"{warm}/False"));

        var page = game.Get(warm).GetComponent<Quiz_Script>()!;
        // Both are hidden by hand because the script never does so, which lets the direct calls
        // below start from a clean page.
        page.False!.SetActive(false);
        page.Correct!.SetActive(false);
        // The number passed in decides the feedback, not the button: 1 brings up Correct even
        // through option A, while 7 leaves False hidden.
        page.ONoptionA(1);
        Assert.True(page.Correct.ActiveSelf);
        page.ONoptionA(7);
        Assert.False(page.False.ActiveSelf);
    }

    [Fact]
    public void The_parking_quiz_is_answered_under_the_autopilot_and_pays_the_yard()
    {
        using var game = new GameHarness();
        LaunchSettings.Autopilot = true;
        try
        {
            MainMenuHandler.modeIndex = (int)GameMode.Parking;
            MainMenuHandler.ParkingLevelsIndex = 2;
            game.Load(ParkingScene.Name).StepFrames(2);
            // The quiz yard has no car to drive, so the autopilot can only finish it by answering
            // the questions.
            Assert.Null(GameManager.instance!.player);
            Assert.True(game.StepUntil(() => game.Store.GetInt(ProgressKeys.ParkingLevelsCompleted, 0) == 3, 30), "the quiz was never passed");
            Assert.True(game.LogContains("quiz passed: 5 right"));
            Assert.True(UIManager.instance!.DoubleRewardOnSpinPanel!.ActiveSelf);
            // Only a lower bound is checked, because the bonus varies and the medal is not marked
            // as already paid here.
            Assert.True(game.Store.GetInt(ProgressKeys.TotalCoins, 0) >= 1500);
        }
        finally
        {
            LaunchSettings.Autopilot = false;
        }
    }

    [Fact]
    public void The_quiz_script_of_tools_answers_level_8_and_completes_it()
    {
        using var game = new GameHarness();
        var script = Engine.Input.ScriptedInput.Load(Path.Combine(RepositoryRoot(), "tools", "quiz-level8.play"));
        // The source is added before the scene loads, so the script's input is available from the
        // first frame. It must be removed again or it would go on feeding later tests.
        Engine.Input.Input.AddSource(script);
        try
        {
            Start(game);
            Assert.True(game.StepUntil(() => script.Finished, 20), "the script never finished");
            Assert.Equal(8, game.Store.GetInt(ProgressKeys.LevelsCompleted, 0));
            Assert.True(game.LogContains("quiz scored: 5 of 5 right, score 60"));
            Assert.True(UIManager.instance!.completePanel!.ActiveSelf);
            Assert.Empty(game.Errors);
        }
        finally
        {
            Engine.Input.Input.RemoveSource(script);
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it finds the solution file. The tools
    /// folder is not copied to the output, so the test has to run from inside the repository tree.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gearstorm.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Gearstorm.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_quiz_course_has_a_quiz_of_five_questions_with_three_options()
    {
        var quizCourses = CourseCatalog.LoadAll().Concat(ParkingCatalog.LoadAll()).Where(c => c.Flags.Quiz).ToList();
        // Order matters in this comparison: Concat puts the parking yards after the single player
        // courses. A new quiz course has to be added here and to the matching index list below.
        Assert.Equal(["level07.json", "level12.json", "parking02.json"], quizCourses.Select(c => c.SourceName));
        Assert.Equal([7, 12], QuizCatalog.Levels("level"));
        Assert.Equal([2], QuizCatalog.Levels("parking"));
        foreach (var course in quizCourses)
        {
            var quiz = QuizCatalog.For(course.SourceName);
            Assert.Equal(course.SourceName, quiz.Course);
            Assert.All(quiz.Questions, q => Assert.Equal(3, q.Options.Count));
        }
    }

    /// <summary>
    /// Each row damages one spot. The question texts repeat, so the edit lands in the first
    /// question and the error is expected at questions[0]; a misspelled property name is reported
    /// on the question as a whole.
    /// </summary>
    [Theory]
    [InlineData("\"answer\": 1", "\"answer\": 3", "questions[0].answer")]
    [InlineData("\"title\": \"T\"", "\"title\": \"\"", "title")]
    [InlineData("[\"a\", \"b\", \"c\"]", "[\"a\", \"b\"]", "questions[0].options")]
    [InlineData("\"answer\": 1", "\"answr\": 1", "questions[0]")]
    public void A_broken_quiz_file_is_refused_with_the_field_named(string from, string to, string field)
    {
        var question = "{\"text\": \"Q?\", \"options\": [\"a\", \"b\", \"c\"], \"answer\": 1}";
        var json = "{\"course\": \"level07.json\", \"title\": \"T\", \"intro\": \"I\", \"questions\": ["
                   + string.Join(", ", Enumerable.Repeat(question, 5)) + "]}";
        // The undamaged text has to parse first. Otherwise the refusal below could come from
        // another flaw in the sample.
        QuizCatalog.Parse(json, "quiz-level07.json");
        var e = Assert.Throws<CourseFormatException>(() => QuizCatalog.Parse(ReplaceFirst(json, from, to), "quiz-level07.json"));
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
        Assert.Contains("quiz-level07.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes only the first occurrence, where string.Replace would damage all five identical
    /// questions. If the text is not found, the index is -1 and the slice throws, so a row that no
    /// longer matches cannot pass unnoticed.
    /// </summary>
    private static string ReplaceFirst(string s, string from, string to)
    {
        var at = s.IndexOf(from, StringComparison.Ordinal);
        return s[..at] + to + s[(at + from.Length)..];
    }
}
