/// <summary>A text on screen that the game writes. The interface layer's text component is bound to it.</summary>
public interface ITextField
{
    string Text { get; set; }
}
