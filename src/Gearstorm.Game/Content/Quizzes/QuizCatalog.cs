/*
 * Finds quiz files embedded as assembly resources and turns them into checked QuizData objects.
 * Levels only reads resource names, so it can tell which levels have a quiz without opening or
 * checking one. For opens the resource that belongs to a course file and hands its text to Parse,
 * which deserializes it and then tests the fields in order, stopping at the first fault. Nothing
 * is cached, so each For call reads and parses again.
 */
using System.Reflection;
using System.Text.Json;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Content.Quizzes;

/// <summary>The quizzes embedded in the game assembly, found by the file name of the course that plays them.</summary>
public static class QuizCatalog
{
    /// <summary>
    /// Parse demands exactly this many questions, so changing the number makes quiz files with the
    /// old count fail to load.
    /// </summary>
    public const int QuestionCount = 5;
    public const int OptionCount = 3;

    private const string ResourcePrefix = "Gearstorm.Game.Content.Quizzes.";
    private const int MaxTitle = 40;
    /// <summary>
    /// Limits the intro as well as the question text; lengths are in UTF-16 code units, as
    /// string.Length counts them.
    /// </summary>
    private const int MaxQuestion = 160;
    private const int MaxOption = 80;

    /// <summary>
    /// Comments and trailing commas are accepted, but an unknown key raises a JsonException, so a
    /// misspelled field name is reported instead of being ignored.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = ContentJson.Default,
    };

    /// <summary>The 0-based level indices that have a quiz among the courses named <paramref name="coursePrefix"/> + NN (for example "level", "parking").</summary>
    public static IReadOnlyList<int> Levels(string coursePrefix)
    {
        var start = ResourcePrefix + "quiz-" + coursePrefix;
        var levels = new List<int>();
        foreach (var name in Assembly.GetExecutingAssembly().GetManifestResourceNames())
        {
            // The slice between the prefix and the five characters of ".json" must be digits only,
            // since NumberStyles.None refuses signs and spaces. With prefix "level",
            // "quiz-level04.json" leaves "04" and gives 4, while "quiz-levelA.json" is skipped.
            if (name.StartsWith(start, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(start.Length, name.Length - start.Length - 5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level))
            {
                levels.Add(level);
            }
        }

        // Resource names come in no promised numeric order, so the parsed numbers are sorted
        // ascending.
        levels.Sort();
        return levels;
    }

    /// <summary>The quiz of the course read from <paramref name="courseFile"/>; a quiz course without one stops the load.</summary>
    public static QuizData For(string courseFile)
    {
        ArgumentNullException.ThrowIfNull(courseFile);
        var name = "quiz-" + courseFile;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + name)
            ?? throw new CourseFormatException(courseFile, CourseLoader.LevelFromFileName(courseFile), "flags.quiz", $"the course is a quiz but the game has no {name}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), name);
    }

    /// <summary>Parses and checks one quiz file; a fault stops with a message naming the file, the level and the field.</summary>
    public static QuizData Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        var level = CourseLoader.LevelFromFileName(fileName);
        QuizData? quiz;
        try
        {
            quiz = JsonSerializer.Deserialize<QuizData>(json, Options);
        }
        catch (JsonException e)
        {
            // The serializer appends the path and position to its message; the text is cut at "
            // Path:" because the path is already passed as the field.
            throw new CourseFormatException(fileName, level, e.Path ?? "$", e.Message.Split(" Path:")[0], e);
        }

        // The JSON literal null deserializes without an exception, so it needs its own check.
        if (quiz is null)
        {
            throw new CourseFormatException(fileName, level, "$", "the file holds no quiz (null)");
        }

        // Always throws, but the compiler can't tell, hence the "!" operators after the checks
        // below.
        void Fail(string field, string problem) => throw new CourseFormatException(fileName, level, field, problem);
        static bool Bad(string? s, int max) => string.IsNullOrWhiteSpace(s) || s.Length > max;

        if (Bad(quiz.Course, 64))
        {
            Fail("course", "missing");
        }

        if (Bad(quiz.Title, MaxTitle))
        {
            Fail("title", $"missing or longer than {MaxTitle} characters");
        }

        if (Bad(quiz.Intro, MaxQuestion))
        {
            Fail("intro", $"missing or longer than {MaxQuestion} characters");
        }

        // The pattern also fails for a null list, which the message then reports as 0 questions.
        if (quiz.Questions is not { Count: QuestionCount })
        {
            Fail("questions", $"a quiz has exactly {QuestionCount} questions, not {quiz.Questions?.Count ?? 0}");
        }

        for (var i = 0; i < quiz.Questions!.Count; i++)
        {
            var q = quiz.Questions[i];
            var at = $"questions[{i}]";
            if (q is null || Bad(q.Text, MaxQuestion))
            {
                Fail(at + ".text", $"missing or longer than {MaxQuestion} characters");
            }

            if (q!.Options is not { Count: OptionCount })
            {
                Fail(at + ".options", $"a question has exactly {OptionCount} options");
            }

            for (var o = 0; o < q.Options!.Count; o++)
            {
                if (Bad(q.Options[o], MaxOption))
                {
                    Fail($"{at}.options[{o}]", $"missing or longer than {MaxOption} characters");
                }
            }

            // Answer is a 0-based index into Options: with three options, 0 to 2 pass and 3 is
            // refused.
            if (q.Answer is < 0 or >= OptionCount)
            {
                Fail(at + ".answer", $"{q.Answer} is not an option index (0 to {OptionCount - 1})");
            }
        }

        return quiz;
    }
}
