using CrowdArena.Platform;

/// <summary>Shows one of its pictures, picked at random each time its scene starts, on the image beside it.</summary>
public class RandomEmoji : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();

    protected override void OnFirstFrame()
    {
        var image = GetComponent<UIImage>();
        if (image == null || sprites.Length == 0) return;
        image.Sprite = sprites[Engine.Random.Range(0, sprites.Length)];
    }
}
