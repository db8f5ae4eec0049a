/*
 * Fills and animates one card whose parts are optional: each update skips a missing label or
 * image, and Play does nothing unless Awake has found an Animator on the same object.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The banner's card: the winner's picture, name and win.</summary>
public class ProgressivesNotificationItemView : Behaviour
{
    public Image? photoImage;
    public Text? winAmountLabel;
    public Text? nameLabel;
    [NonSerialized] public Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void UpdatePhoto(Texture texture)
    {
        if (photoImage == null || photoImage.rectTransform is not { } frame) return;
        var area = frame.rect;
        // The region starts at 0, 0 and takes its size from the frame, not the texture: a 100 by
        // 80 frame uses a 100 by 80 region. The pivot is the centre.
        photoImage.sprite = new Sprite(texture, new RectF(0, 0, area.width, area.height), new Vector2(0.5f, 0.5f));
    }

    public void UpdateName(string text)
    {
        if (nameLabel != null) nameLabel.text = text;
    }

    public void UpdateWinAmount(string text)
    {
        if (winAmountLabel != null) winAmountLabel.text = text;
    }

    public void Play()
    {
        if (animator != null) animator.Play("Play");
    }
}
