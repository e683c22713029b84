namespace Engine.Input;

/// <summary>Keys, a stick or a script that drive a <see cref="VirtualFinger"/>; read once a frame, after the pointer.</summary>
public interface IFingerSource
{
    FingerControl Read();
}
