using Tarn.Engine;

namespace Tarn;

/// <summary>
/// A screen over the board whose own buttons sit under one part of its object, apart from other
/// pieces it also owns (an advert card beside the banner): the keyboard's focus stays among those.
/// </summary>
public interface IButtonsRoot
{
    SceneObject ButtonsRoot { get; }
}
