namespace Gravelorn.Game.play;

/// <summary>An animator's named bool parameters (the rider's "IsLeft" and "IsRight").</summary>
public interface IBoolAnimator
{
    /// <summary>Sets a bool parameter.</summary>
    void SetBool(string name, bool value);
}
