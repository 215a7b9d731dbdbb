namespace StorybookAdventures;

/// <summary>One memory card: a back, an open face plate and, once dealt, a picture on the face.</summary>
public sealed class CardMemory : CheckedBehaviour
{
    /// <summary>How far the picture lies in front of the face plate.</summary>
    public const float PICTURE_DEPTH = 0.1f;

    private SpriteRenderer? sprFront;
    private SpriteRenderer? sprBack;
    private Picture[]? templatesPictures;
    private float pictureScaleOnCard = 1;
    private int nCurPictureIndex = -1;
    private Picture? curPicture;
    private bool isOpen;

    public bool IsOpen
    {
        get => isOpen;
        set
        {
            isOpen = value;
            sprFront?.GameObject.SetActive(value);
            curPicture?.GameObject.SetActive(value);
            sprBack?.GameObject.SetActive(!value);
        }
    }

    /// <summary>The card's picture, an index into the pictures it was given; −1 for none.</summary>
    public int PictureIndex
    {
        get => nCurPictureIndex;
        set
        {
            if (templatesPictures == null)
            {
                Log.Error("Must call InitWithPictures before setting PictureIndex!");
                return;
            }

            if (curPicture != null)
            {
                Destroy(curPicture.GameObject);
                curPicture = null;
            }

            nCurPictureIndex = value;
            if (value >= 0 && value < templatesPictures.Length && templatesPictures[value] != null)
            {
                var inFront = -Transform.Forward * PICTURE_DEPTH;
                curPicture = Instantiate(templatesPictures[value], Transform.Position + inFront, Transform.Rotation, Transform);
                curPicture.Transform.LocalScale = new Vector3(pictureScaleOnCard, pictureScaleOnCard, 1);
                curPicture.GameObject.SetActive(isOpen);
            }
        }
    }

    /// <summary>The picture object on the card, if any.</summary>
    public Picture? CurPicture => curPicture;

    public SpriteRenderer? Back => sprBack;

    /// <summary>The card's size: the back's collider box.</summary>
    public Vector3 Size => sprBack?.GameObject.GetComponent<BoxCollider>()?.Size ?? Vector3.Zero;

    protected override void OnCreated()
    {
        base.OnCreated();
        var assets = Assets.Instance;
        if (assets?.cardMemoryFront != null)
        {
            sprFront = Instantiate(assets.cardMemoryFront, Transform.Position, Transform.Rotation, Transform);
        }

        if (assets?.cardMemoryBack != null)
        {
            sprBack = Instantiate(assets.cardMemoryBack, Transform.Position, Transform.Rotation, Transform);
        }
    }

    public void InitWithPictures(Picture[] templatesPictures, float pictureScaleOnCard)
    {
        this.templatesPictures = templatesPictures;
        this.pictureScaleOnCard = pictureScaleOnCard;
    }

    /// <summary>Whether <paramref name="obj"/> is the back, the face or a layer of the picture of this card.</summary>
    public bool IsObjectPartOfCard(GameObject obj) =>
        (sprBack != null && sprBack.GameObject == obj) ||
        (sprFront != null && sprFront.GameObject == obj) ||
        (curPicture != null && curPicture.ContainsObject(obj));
}
