using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavo.Net;

namespace Brontavo.Server.Http;

/// <summary>
/// The JSON of the server's own HTTP bodies, generated when compiling; the bodies both ends know are
/// <see cref="WireJson"/>.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(HttpErrors.Error))]
public sealed partial class ServerJson : JsonSerializerContext;
