using System.Text.Json;
using System.Text.Json.Serialization;
using Gearstorm.Game.Content.Quizzes;

namespace Gearstorm.Game.Content.Courses;

/// <summary>
/// The readers and writers of the content files, generated when the game is compiled: a start then reads
/// its courses without building them by reflection first. The settings here match the loaders' options.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CourseData))]
[JsonSerializable(typeof(QuizData))]
internal sealed partial class ContentJson : JsonSerializerContext;
