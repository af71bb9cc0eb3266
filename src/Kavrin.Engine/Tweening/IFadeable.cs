namespace Kavrin.Engine.Tweening;

/// <summary>Anything with an opacity that a fade tween can drive (0 invisible, 1 opaque).</summary>
public interface IFadeable
{
    float Opacity { get; set; }
}
