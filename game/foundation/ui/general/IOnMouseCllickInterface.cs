/// <summary>A component that reacts to a click on another object's collider.</summary>
public interface IOnMouseCllickInterface
{
    void OnMouseDownEvent();
}
