namespace Kashi.Engine.Core;

/// <summary>A registered scene: its build index, its name and the builder that makes its objects.</summary>
public sealed record SceneInfo(int BuildIndex, string Name, Action Build);
