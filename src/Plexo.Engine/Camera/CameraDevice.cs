namespace Plexo.Engine;

/// <summary>A camera the device has, as <see cref="FrontCamera.Devices"/> lists it.</summary>
public sealed record CameraDevice(string Name, bool IsFrontFacing);
