/*
 * Selects which contact test and which dimensions of a Shape2D apply.
 */
namespace Plexo.Engine;

public enum ShapeKind2D { Circle, Box }
