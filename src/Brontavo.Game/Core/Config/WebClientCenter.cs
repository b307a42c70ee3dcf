using System.Collections;
using System.Text.Json.Nodes;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Core.Config;

/// <summary>
/// Asks the configuration server for its values and the server time when its scene opens, unless a
/// reply has already arrived in this run. The request runs in the background; the screen never waits
/// for it, and a failure leaves the stored values in place until the next screen with one of these.
/// </summary>
public sealed class WebClientCenter : Behaviour
{
    public Uri? baseURL;
    public JsonNode? jsonNode;

    protected override void Start() => FetchGameConfig();

    public void FetchGameConfig()
    {
        if (GameConfig.Instance.didReceiveConfig) return;
        StartCoroutine(Fetch());
    }

    IEnumerator Fetch()
    {
        var services = OnlineServices.Instance;
        while (!services.resolved) yield return null;
        if (services.config is not { } client || services.endpoint is not { } endpoint) yield break;
        baseURL = endpoint.Address;
        var request = client.FetchAsync(GameConfig.Instance.version);
        while (!request.IsCompleted) yield return null;
        var reply = request.Result;
        if (!reply.ok)
        {
            services.ReportUnreachable("configuration server", reply.error);
            yield break;
        }
        jsonNode = GameConfig.Instance.ApplyReply(reply.body);
    }
}
