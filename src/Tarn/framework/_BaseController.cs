namespace Tarn;

/// <summary>
/// Base of the game's controllers. Holds no data: the static accessors reach the shared records and
/// the other controllers through <see cref="Pool"/> and <see cref="Controllers"/>.
/// </summary>
public abstract class _BaseController : BaseBehaviour
{
    /// <summary>The UI root, once it has registered itself.</summary>
    public static UIGroup? UI => Pool.Get<UIGroup>();
}
