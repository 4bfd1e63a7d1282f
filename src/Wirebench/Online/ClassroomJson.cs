using System.Text.Json.Serialization;
using Wirebench.Platform.Backend;

namespace Wirebench.Online;

// How the class joined and the attempts waiting to be sent are kept in a trainee's profile (source-generated, no reflection).
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(List<PendingAttempt>))]
[JsonSerializable(typeof(TraineeClass))]
internal sealed partial class ClassroomJson : JsonSerializerContext
{
}
