namespace Engine.Render;

/// <summary>Up to four bones that move a vertex of a skinned mesh, with their weights (summing to 1 where any is set).</summary>
public record struct BoneWeight(int boneIndex0, float weight0, int boneIndex1 = 0, float weight1 = 0, int boneIndex2 = 0, float weight2 = 0, int boneIndex3 = 0, float weight3 = 0);
