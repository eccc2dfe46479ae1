using Engine;

namespace Construction;

/// <summary>The interface arrow that points at a control during the tutorial.</summary>
public class GUIArrow : Singleton<GUIArrow>
{
    public GameObject[] arrowImage = Array.Empty<GameObject>();

    public void Show()
    {
        foreach (var a in arrowImage)
            if (a != null) a.SetActive(true);
    }
}
