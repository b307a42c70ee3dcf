namespace Brontavo.Net;

/// <summary>
/// Networked object ids: each actor owns the range actor × <see cref="PerActor"/> + 1 … + PerActor − 1,
/// so an id alone names its owner.
/// </summary>
public static class ViewIds
{
    public const int PerActor = 1000;

    public static int Make(int actor, int index) => actor * PerActor + index;

    public static int OwnerOf(int viewId) => viewId / PerActor;

    public static bool IsValidFor(int viewId, int actor) =>
        viewId > 0 && OwnerOf(viewId) == actor && viewId % PerActor != 0;
}
