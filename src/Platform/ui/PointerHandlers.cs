namespace Crustovia.Platform.UI;

/// <summary>Components on a tapped collider's object that want the press and the release.</summary>
public interface IPressHandler
{
    void OnPress(bool pressed);
}

/// <summary>Components on a collider's object that want the click (press and release on the same collider).</summary>
public interface IClickHandler
{
    void OnClick();
}

/// <summary>Components on a collider's object that want to know when the pointer is over it.</summary>
public interface IHoverHandler
{
    void OnHover(bool over);
}
