using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The skins panel's pager: arrow buttons and horizontal swipes move a strip of pages one page at a time,
/// with page indicator bars and arrows that hide at the ends.</summary>
public class SwipeController : Component
{
    /// <summary>A swipe must travel more than this share of the screen's width to turn the page.</summary>
    public const float DragThresholdShare = 1f / 15f;

    public int maxPage;
    /// <summary>1-based.</summary>
    public int currentPage;
    public Vector3 targetPos;
    public Vector3 pageStep;
    public Transform? levelPagesRect;
    public float tweenTime;
    public EaseType tweenType;
    public float dragThreshold;
    public Transform? barImagesHolder;
    public List<GameObject> selectedBars = new();
    public GameObject? previousButton;
    public GameObject? nextButton;
    public Transform? pagesHolder;
    public ForceLocalPosOnX? swipableInChild;
    public List<GameObject> pages = new();

    private Vector2 pressPoint;

    protected override void Awake()
    {
        swipableInChild = GetComponentInChildren<ForceLocalPosOnX>(includeInactive: true);
        RebuildPages();
        selectedBars.Clear();
        if (barImagesHolder is not null)
        {
            foreach (var bar in barImagesHolder.Children)
            {
                if (bar.ChildCount > 0)
                    selectedBars.Add(bar.GetChild(0).GameObject);
            }
        }
        maxPage = pages.Count;
        currentPage = 1;
        if (levelPagesRect is null)
            Log.Warn($"'{Name}' (SwipeController) has no levelPagesRect; the pages do not move.");
        else
            targetPos = levelPagesRect.LocalPosition;
        dragThreshold = Screen.Width * DragThresholdShare;
        if (GetComponent<UiPointerHandlers>() is { } handlers)
        {
            handlers.OnPress.Add(OnBeginDrag);
            handlers.OnRelease.Add(OnEndDrag);
        }
        UpdateBar();
        UpdateArrowButton();
    }

    public int GetCurrentPage() => currentPage;

    public void Next()
    {
        if (currentPage >= maxPage)
            return;
        targetPos += pageStep;
        currentPage++;
        Log.Info($"'{Name}' turns to page {currentPage}.");
        MovePage();
    }

    public void Previous()
    {
        if (currentPage <= 1)
            return;
        targetPos -= pageStep;
        currentPage--;
        MovePage();
    }

    public void MovePage()
    {
        if (levelPagesRect is not null)
            Tweener.MoveLocal(levelPagesRect, targetPos, tweenTime, tweenType);
        UpdateBar();
        UpdateArrowButton();
    }

    public void UpdateBar()
    {
        for (int i = 0; i < selectedBars.Count; i++)
            selectedBars[i].SetActive(currentPage == i + 1);
    }

    public void UpdateArrowButton()
    {
        foreach (var page in pages)
            page.SetActive(true);
        previousButton?.SetActive(currentPage > 1);
        nextButton?.SetActive(currentPage < maxPage);
    }

    /// <summary>How many skin buttons lie on the pages before page <paramref name="currentPageIndex"/> (1-based).</summary>
    public int GetPreviousSkinsOnPreviousPages(int currentPageIndex)
    {
        if (currentPageIndex <= 1)
            return 0;
        RebuildPages();
        int sum = 0;
        for (int p = 0; p < currentPageIndex - 1 && p < pages.Count; p++)
            sum += pages[p].Transform.ChildCount;
        Log.Info($"'{Name}' counts {sum} skins before page {currentPageIndex}.");
        return sum;
    }

    /// <summary>The pointer went down on the panel.</summary>
    public void OnBeginDrag() => pressPoint = Input.PointerPosition;

    /// <summary>The pointer that pressed the panel went up.</summary>
    public void OnEndDrag() => EndDrag(pressPoint, Input.PointerPosition);

    /// <summary>Eases the dragged content back, then turns the page if the swipe went far enough; a swipe to the
    /// right goes back a page.</summary>
    public void EndDrag(Vector2 pressedAt, Vector2 releasedAt)
    {
        if (swipableInChild is not null)
            Tweener.MoveLocal(swipableInChild.Transform, swipableInChild.GetLocalPosOnX(), tweenTime, tweenType);
        float distance = releasedAt.X - pressedAt.X;
        if (MathF.Abs(distance) > dragThreshold)
        {
            if (distance > 0f)
                Previous();
            else
                Next();
        }
        else
        {
            MovePage();
        }
    }

    private void RebuildPages()
    {
        pages.Clear();
        if (pagesHolder is null)
            return;
        foreach (var page in pagesHolder.Children)
            pages.Add(page.GameObject);
    }
}
