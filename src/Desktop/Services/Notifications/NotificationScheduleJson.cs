using System.Text.Json.Serialization;

namespace LetterParty.Desktop.Services.Notifications;

/// <summary>The schedule file's JSON, generated at build time: camelCase names, no reflection at run time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(NotificationSchedule))]
internal sealed partial class NotificationScheduleJson : JsonSerializerContext;
