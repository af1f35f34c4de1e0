using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Effects;

/// <summary>Told that <paramref name="Object"/> has arrived.</summary>
public delegate void MoveAnimationDelegate(SceneObject Object);
