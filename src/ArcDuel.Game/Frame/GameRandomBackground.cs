using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Game.Frame;

/// <summary>A random background picture that can cross-fade to another one between waves.</summary>
public class GameRandomBackground : Script
{
    public SpriteRenderer? bg;

    /// <summary>An overlay in front of <see cref="bg"/> that fades the next picture in.</summary>
    public SpriteRenderer? fadeSprite;

    public string[] Path = Array.Empty<string>();

    /// <summary>The ground painted in each picture, by the index of its path; only the shown picture's is active.</summary>
    public GameObject?[] Grounds = Array.Empty<GameObject?>();

    /// <summary>The camera that shows the colour of the shown place behind its picture (optional).</summary>
    public Camera? camera;

    /// <summary>The colour of each place, by the index of its path.</summary>
    public Color[] ThemeColors = Array.Empty<Color>();

    private int _currentIndex;
    private bool _isBgChanging;
    private float _deltaTime;

    /// <summary>Index in <see cref="Path"/> of the picture shown (tests).</summary>
    public int CurrentIndex => _currentIndex;

    public bool IsChanging => _isBgChanging;

    /// <summary>How often a change was asked for (tests).</summary>
    internal int RefreshCount { get; private set; }

    protected override void OnEnable() => Show(GameRandom.Range(0, Path.Length));

    /// <summary>Shows the picture of <paramref name="index"/> at once, with its ground and colour (no cross-fade).</summary>
    internal void Show(int index)
    {
        _currentIndex = index;
        if (bg != null && index >= 0 && index < Path.Length)
        {
            bg.sprite = EngineRuntime.Current.Assets.LoadSprite(Path[index]);
        }

        ShowPlace(index);
    }

    public void Refresh()
    {
        RefreshCount++;
        var index = GameRandom.Range(0, Path.Length);
        if (index == _currentIndex || Path.Length == 0)
        {
            return;
        }

        _currentIndex = index;
        var picture = EngineRuntime.Current.Assets.LoadSprite(Path[index]);
        if (fadeSprite != null)
        {
            fadeSprite.color = new Color(1f, 1f, 1f, 0f);
            fadeSprite.sprite = picture;
        }

        _deltaTime = 0f;
        _isBgChanging = true;
    }

    protected override void Update()
    {
        if (!_isBgChanging)
        {
            return;
        }

        _deltaTime += 2f * Time.deltaTime;
        if (fadeSprite != null)
        {
            fadeSprite.color = new Color(1f, 1f, 1f, Math.Min(_deltaTime, 1f));
        }

        if (_deltaTime >= 1f)
        {
            _deltaTime = 0f;
            _isBgChanging = false;
            if (bg != null && fadeSprite != null)
            {
                bg.sprite = fadeSprite.sprite;
                fadeSprite.sprite = null;
            }

            ShowPlace(_currentIndex);
        }
    }

    /// <summary>The ground and colour of the place whose picture <see cref="bg"/> shows.</summary>
    private void ShowPlace(int index)
    {
        for (var i = 0; i < Grounds.Length; i++)
        {
            Grounds[i]?.SetActive(i == index);
        }

        if (camera != null && index >= 0 && index < ThemeColors.Length)
        {
            camera.backgroundColor = ThemeColors[index];
        }
    }
}
