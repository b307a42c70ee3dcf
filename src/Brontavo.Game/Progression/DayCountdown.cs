using Brontavo.Core.Utilities;

namespace Brontavo.Progression;

/// <summary>
/// The countdown to the next local day that the daily features show: it renews once as the day ends,
/// not on every frame of the last second, and its text changes only when the shown second does.
/// </summary>
public struct DayCountdown
{
    int renewedAt;
    int? shownRemain;

    /// <summary>The next step redraws the text, whatever second it shows.</summary>
    public void Redraw() => shownRemain = null;

    /// <summary>One frame at server time <paramref name="now"/>: true once when the day ends.</summary>
    public bool Step(int now, out TimeSpan left, out bool secondChanged)
    {
        left = Util.DifferanceHoursToNextDay(now);
        int remain = (int)left.TotalSeconds;
        bool renew = left.TotalSeconds <= 1 && renewedAt != now + remain;
        if (renew) renewedAt = now + remain;
        secondChanged = remain != shownRemain;
        if (secondChanged) shownRemain = remain;
        return renew;
    }
}
