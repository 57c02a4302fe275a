/// <summary>One blend shape a face channel drives: which of the driver's meshes, and the shape's index in it.</summary>
public readonly record struct NameToBlendShape(int renderIndex, int index);
