/*
 * Builds the card grid once in OnCreated, then reuses the same cards for each round. StartNewRound
 * has MemoryLayout deal picture indices onto them, and HideAllCards turns them face down and lets
 * taps through. A tap goes from OnObjectTapped to OnCardTapped, which either remembers the card as
 * the first of a pair or compares it with the remembered one. The two fields firstOpenedCard and
 * isAllowedToTapCards hold the whole state of a turn, and coroutines handle the timed turning
 * back.
 */
using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The pairs game: a grid of face-down cards hides pairs of pictures. After a short look at all faces
/// the child turns two cards at a time; a matching pair stays open, a mismatched pair shakes and turns
/// back after a second, and the round is won when every card is open.
/// </summary>
public sealed class GameMemory : Game
{
    /// <summary>Seconds a mismatched pair stays open.</summary>
    public const float MISMATCH_SECONDS = 1f;

    /// <summary>
    /// OnCreated may lower this to an even number that the pictures can cover; the grid and the
    /// deal use the lowered value.
    /// </summary>
    public int numCards = 8;
    public int numColumns = 4;
    public float fieldMaxWidth = 2.2f;
    public float fieldMaxHeight = 1.9f;
    /// <summary>
    /// The gap between neighbouring cards as a fraction of the card's own width or height.
    /// </summary>
    public float relSpaceBtwCards = 0.1f;
    public float pictureScaleOnCard = 1;

    [CanBeNegative]
    [CanBeZero]
    public Vector3 tableCenterPos = new(0, 0.2f, 0);

    /// <summary>Show all faces for a look at the start of each round.</summary>
    public bool showCardsFrontAtStart = true;

    /// <summary>How long the faces show at the start of a round, seconds.</summary>
    public float previewSeconds = 2;

    public AudioClip? audioFlipCard;
    public AudioClip? audioWrongPair;

    /// <summary>The pool of faces; each round takes numCards / 2 of them.</summary>
    public Picture[] templatesPictures = [];

    private int numRows;
    private CardMemory[] cards = [];
    /// <summary>
    /// The open card still waiting for its partner; null between pairs.
    /// </summary>
    private CardMemory? firstOpenedCard;
    private float horizStep;
    private float vertStep;
    private float cardsScale;
    private Vector3 topLeftCardPos;
    /// <summary>
    /// False from the start of a round until the cards are turned down, and again while a
    /// mismatched pair is showing.
    /// </summary>
    private bool isAllowedToTapCards;

    public IReadOnlyList<CardMemory> Cards => cards;

    public int Rows => numRows;

    public bool IsAllowedToTapCards => isAllowedToTapCards;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (numCards % 2 != 0)
        {
            // The card without a partner could never be matched: the round plays with one card fewer.
            Log.Error("Num cards must be even for memory game!");
            numCards--;
        }

        if (2 * templatesPictures.Length < numCards)
        {
            Log.Info("There can only be twice as many cards in Memory game as there are pictures! Number of cards was reduced accordingly");
            numCards = 2 * templatesPictures.Length;
        }

        // A negative count becomes an empty table, and at least one column is kept because the row
        // count and the card positions divide by it.
        numCards = Math.Max(numCards, 0);
        numColumns = Math.Max(numColumns, 1);
        // Rounds up so that a partly filled last row counts: 10 cards in 4 columns give 13 / 4 = 3
        // rows.
        numRows = (numCards + numColumns - 1) / numColumns;
        cards = new CardMemory[numCards];
        if (numCards > 0 && Assets.Instance?.cardMemory != null)
        {
            FitCardsScaleIntoScreen(Assets.Instance.cardMemory);
            PlaceCards(Assets.Instance.cardMemory);
        }
    }

    private void FitCardsScaleIntoScreen(CardMemory template)
    {
        // The size comes from the collider of the back, which a card creates for itself, so a
        // throwaway card is measured and removed at once.
        var probe = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = probe.Size;
        DestroyImmediate(probe.GameObject);
        // The unscaled grid width, with gaps only between cards: 4 columns at 0.1 spacing take 4.3
        // card widths.
        var w = b.X * (numColumns + (relSpaceBtwCards * (numColumns - 1)));
        var h = b.Y * (numRows + (relSpaceBtwCards * (numRows - 1)));
        if (w <= 0 || h <= 0)
        {
            return;
        }

        // The side that is tighter against the field sets the scale. Square cards of size 1 in 4
        // columns and 2 rows give 4.3 by 2.1; that ratio of 2.05 exceeds 2.2 / 1.9, so the scale
        // is 2.2 / 4.3, about 0.51.
        var l = w / h > fieldMaxWidth / fieldMaxHeight ? fieldMaxWidth / w : fieldMaxHeight / h;
        horizStep = b.X * (1 + relSpaceBtwCards) * l;
        // Negative because rows run downwards from the top.
        vertStep = -b.Y * (1 + relSpaceBtwCards) * l;
        cardsScale = l;
        // Half the grid away from the centre, then half a card back in, since cards are placed by
        // their middle.
        topLeftCardPos = tableCenterPos + new Vector3((-w * l / 2) + (b.X * l / 2), (h * l / 2) - (b.Y * l / 2), b.Z * l);
    }

    private void PlaceCards(CardMemory template)
    {
        for (var k = 0; k < numCards; k++)
        {
            // Fills row by row: with 4 columns, card 5 lands in column 1 of row 1, both counted
            // from 0.
            var card = Instantiate(template, topLeftCardPos + new Vector3(horizStep * (k % numColumns), vertStep * (k / numColumns), 0), Quaternion.Identity, Transform);
            card.Transform.LocalScale = new Vector3(cardsScale, cardsScale, cardsScale);
            card.InitWithPictures(templatesPictures, pictureScaleOnCard);
            cards[k] = card;
        }
    }

    protected override void StartNewRound()
    {
        isAllowedToTapCards = false;
        firstOpenedCard = null;
        foreach (var card in cards)
        {
            card.PictureIndex = -1;
        }

        // OnCreated has kept numCards even and at most twice the number of pictures, so there are
        // enough different pictures for all the pairs.
        var faces = MemoryLayout.Deal(numCards, templatesPictures.Length, Random.Range);
        for (var k = 0; k < cards.Length; k++)
        {
            cards[k].PictureIndex = faces[k];
        }

        // The timer is shown at zero but starts only once the cards are face down, so the preview
        // costs no time.
        timerDisplay?.ShowTimer();
        timerDisplay?.ResetTimer();
        if (showCardsFrontAtStart)
        {
            foreach (var card in cards)
            {
                card.IsOpen = true;
            }

            StartCoroutine(HideCardsAndStartRoundAfterDelay());
        }
        else
        {
            HideAllCards();
            timerDisplay?.StartTimerIfNotRunning();
        }

        OnNewRoundStarted();
    }

    private IEnumerator HideCardsAndStartRoundAfterDelay()
    {
        yield return WaitForSecondsAndPauseIfNonInteractable(previewSeconds);
        HideAllCards();
        timerDisplay?.StartTimerIfNotRunning();
    }

    private void HideAllCards()
    {
        foreach (var card in cards)
        {
            card.IsOpen = false;
        }

        isAllowedToTapCards = true;
        AudioUtils.PlaySound(audioSource!, audioFlipCard);
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (!isAllowedToTapCards)
        {
            return;
        }

        foreach (var card in cards)
        {
            if (card.IsObjectPartOfCard(obj))
            {
                OnCardTapped(card);
                return;
            }
        }
    }

    private void OnCardTapped(CardMemory card)
    {
        // This also catches a second tap on the first card of a pair, so a card can never be
        // matched with itself.
        if (card.IsOpen)
        {
            ReportWrongMove();
            StartCoroutine(ShakeMotion.Shake(card.Transform));
            return;
        }

        card.IsOpen = true;
        AudioUtils.PlaySound(audioSource!, audioFlipCard);
        if (firstOpenedCard == null)
        {
            firstOpenedCard = card;
            return;
        }

        var first = firstOpenedCard;
        // Cleared before the comparison, so the next tap starts a new pair whatever the result.
        firstOpenedCard = null;
        // A round deals each picture to two cards, so equal indices mean partners.
        if (first.PictureIndex == card.PictureIndex)
        {
            isAllowedToTapCards = true;
            if (AreVictoryConditionsMet())
            {
                OnRoundWon();
            }
            else
            {
                ReportCorrectMove();
            }
        }
        else
        {
            AudioUtils.PlaySound(audioSource!, audioWrongPair);
            StartCoroutine(ShakeMotion.Shake(first.Transform));
            StartCoroutine(ShakeMotion.Shake(card.Transform));
            StartCoroutine(HideCardsAfterDelay(first, card));
        }
    }

    private IEnumerator HideCardsAfterDelay(CardMemory first, CardMemory second)
    {
        // Taps stay blocked until both cards are closed, so no third card can be opened meanwhile.
        isAllowedToTapCards = false;
        yield return new WaitForSeconds(MISMATCH_SECONDS);
        first.IsOpen = false;
        second.IsOpen = false;
        AudioUtils.PlaySound(audioSource!, audioFlipCard);
        isAllowedToTapCards = true;
    }

    /// <summary>
    /// Open cards also include those of the preview, and an empty table passes too, so the result
    /// means a win only right after a match, which is when OnCardTapped asks.
    /// </summary>
    protected override bool AreVictoryConditionsMet()
    {
        foreach (var card in cards)
        {
            if (!card.IsOpen)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>With one card of a pair open, its partner.</summary>
    protected override GameObject? GetObjectOfCorrectMove()
    {
        if (firstOpenedCard == null)
        {
            return null;
        }

        foreach (var card in cards)
        {
            if (card != firstOpenedCard && card.PictureIndex == firstOpenedCard.PictureIndex)
            {
                return card.GameObject;
            }
        }

        return null;
    }

    protected override void OnRoundWon()
    {
        timerDisplay?.StopTimer();
        base.OnRoundWon();
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioVictoryBig);
    }
}
