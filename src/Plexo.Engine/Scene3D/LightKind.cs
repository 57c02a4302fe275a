/*
 * The forms a SceneLight can take; Directional is the zero value.
 */
namespace Plexo.Engine;

public enum LightKind { Directional, Point, Spot }
