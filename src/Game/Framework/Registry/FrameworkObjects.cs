using ChainSiege.Game.Net;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>The framework objects of the first scene.</summary>
public sealed record FrameworkObjects(SceneObject GameManager, SceneObject ResourceManager, SceneObject SDKManager, UIRoot UIRoot);
