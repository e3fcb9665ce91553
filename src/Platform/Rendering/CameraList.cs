namespace ChainSiege.Platform.Rendering;

/// <summary>The enabled cameras, kept in drawing order (ascending depth, then the order they were enabled).</summary>
public sealed class CameraList
{
    private readonly List<Camera> cameras = new();

    public int Count => cameras.Count;
    public Camera this[int index] => cameras[index];

    public Camera? Main
    {
        get
        {
            foreach (var c in cameras) if (c.SceneObject.Tag == "MainCamera") return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
        Sort();
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    /// <summary>Re-sorts after a depth change; stable so equal depths keep their order.</summary>
    public void Sort()
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }
}
