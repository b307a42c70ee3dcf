namespace Brontavo.Core;

/// <summary>
/// A game-wide service made on first use. The instance is stored before <see cref="Initialize"/> runs,
/// so code called from Initialize that reads <see cref="Instance"/> gets the same object. An Initialize
/// that throws leaves no instance behind: the next read tries again rather than handing out a
/// half-made service (a table with half its rows). Main thread only.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                var made = instance = new T();
                try
                {
                    made.Initialize();
                }
                catch
                {
                    instance = null;
                    throw;
                }
                return made;
            }
            return instance;
        }
    }

    /// <summary>Whether the instance has been made (reading <see cref="Instance"/> would make it).</summary>
    public static bool HasInstance => instance is not null;

    public virtual void Initialize() { }

    /// <summary>Forgets the instance so the next read makes a fresh one (a new run of the game in tests).</summary>
    internal static void ResetForNewRun() => instance = null;
}
