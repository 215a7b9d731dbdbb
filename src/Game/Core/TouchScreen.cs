namespace StorybookAdventures;

/// <summary>
/// Turns each frame's pointer input into touch-down, drag, touch-up, tap and cancelled-tap events.
/// Reads the first finger on touch screens and the left mouse button otherwise; a press that
/// moves farther than <see cref="tapTolerancePixels"/> from where it began becomes a drag.
/// Positions are screen pixels (origin bottom-left).
/// </summary>
public class TouchScreen : CheckedBehaviour
{
    /// <summary>A press that moves farther than this from its start becomes a drag.</summary>
    public float tapTolerancePixels = 10;

    /// <summary>True once the current press has become a drag; menus ignore presses while it is set.</summary>
    [NonSerialized]
    public bool bIsDragging;

    private Vector3 vTouchStart;
    private Vector3 vTouchLastPos;

    /// <summary>A press began.</summary>
    public event Action<Vector3>? OnTouchDownEvent;

    /// <summary>The press moved while dragging: (movement since the last drag step, current position).</summary>
    public event Action<Vector3, Vector3>? OnDragEvent;

    /// <summary>The press ended.</summary>
    public event Action<Vector3>? OnTouchUpEvent;

    /// <summary>The press ended without having become a drag.</summary>
    public event Action<Vector3>? OnTapEvent;

    /// <summary>The platform cancelled the touch.</summary>
    public event Action? OnCanceledTapEvent;

    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            ProcessTouch(Input.GetTouch(0));
        }
        else
        {
            ProcessMouse();
        }
    }

    private void ProcessTouch(Touch touch)
    {
        var pos = new Vector3(touch.Position, 0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                vTouchStart = pos;
                vTouchLastPos = pos;
                bIsDragging = false;
                OnTouchDownEvent?.Invoke(pos);
                break;
            case TouchPhase.Moved:
                if (!bIsDragging)
                {
                    if (Vector3.DistanceSquared(vTouchStart, pos) > tapTolerancePixels * tapTolerancePixels)
                    {
                        bIsDragging = true;
                    }
                    else
                    {
                        vTouchLastPos = pos;
                        return;
                    }
                }

                DragStep(pos);
                break;
            case TouchPhase.Stationary:
                break;
            case TouchPhase.Ended:
                OnTouchUpEvent?.Invoke(pos);
                if (!bIsDragging)
                {
                    OnTapEvent?.Invoke(pos);
                }
                else
                {
                    bIsDragging = false;
                    DragStep(pos);
                }

                break;
            case TouchPhase.Canceled:
                bIsDragging = false;
                OnCanceledTapEvent?.Invoke();
                break;
        }
    }

    private void ProcessMouse()
    {
        var pos = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            vTouchStart = pos;
            vTouchLastPos = pos;
            bIsDragging = false;
            OnTouchDownEvent?.Invoke(pos);
        }
        else if (Input.GetMouseButton(0))
        {
            if (!bIsDragging)
            {
                if (Vector3.DistanceSquared(vTouchStart, pos) > tapTolerancePixels * tapTolerancePixels)
                {
                    bIsDragging = true;
                }
                else
                {
                    return;
                }
            }

            DragStep(pos);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            OnTouchUpEvent?.Invoke(pos);
            if (bIsDragging)
            {
                DragStep(pos);
            }
            else
            {
                OnTapEvent?.Invoke(pos);
            }

            bIsDragging = false;
        }
    }

    private void DragStep(Vector3 pos)
    {
        OnDragEvent?.Invoke(pos - vTouchLastPos, pos);
        vTouchLastPos = pos;
    }
}
