namespace BearLap.Engine;

/// <summary>
/// Anything with a colour that colour and fade tweens can drive without a getter and setter pair
/// (renderers, images, texts). The tween animation component looks for it on its object.
/// </summary>
public interface IColorTarget
{
    Color color { get; set; }
}
