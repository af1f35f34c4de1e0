using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Game.DevTools.Autoplay;

/// <summary>One thing on screen a tap would reach now: its place, its path of names and the words it shows.</summary>
public sealed record TapTarget(SceneObject Object, Vector2 At, string Path, string Words, bool IsTile);
