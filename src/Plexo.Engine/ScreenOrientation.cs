/*
 * Four screen orientations, two landscape and two portrait; LandscapeLeft is the default value.
 */
namespace Plexo.Engine;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown }
