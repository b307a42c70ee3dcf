using Brontavo.Core.Config;
using Brontavo.Core.Utilities;

namespace Brontavo.Tests.Progression;

/// <summary>The configuration server's clock for a test: a reply carrying a chosen local time.</summary>
static class ServerClock
{
    /// <summary>The Unix time of a local date and time.</summary>
    public static int Local(int year, int month, int day, int hour = 12, int minute = 0, int second = 0) =>
        (int)Util.ToUnixTimestamp(new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local));

    /// <summary>As if the configuration server had just answered with <paramref name="stamp"/>.</summary>
    public static void Set(int stamp) => GameConfig.Instance.ApplyReply("{\"timestamp\":" + stamp + "}");
}
