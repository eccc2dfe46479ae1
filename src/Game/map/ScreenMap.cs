using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Construction;

/// <summary>
/// The world map: a top-down picture of the world drawn by its own camera into a texture, with a
/// marker for the player's body, one for the current mission target and, in free mode, one for
/// every registered world object. A tap on a marker opens its panel, from which a route over the
/// road graph starts.
/// </summary>
public class ScreenMap : Screen
{
    public Camera? mapCamera;
    public RenderTexture? mapTexture;
    /// <summary>Pixel size of the texture made at start when none is set.</summary>
    public int mapTextureSize = 1024;
    public Image? mapImage;
    public RectTransform? userMarker;
    /// <summary>Small mark beside the player marker showing which way the body faces.</summary>
    public RectTransform? userMarkerNose;
    public RectTransform? targetMarkerExtraArrowRoot;
    public MapInfoPanel? mapInfoPanel;
    public MapDrager? drager;
    public List<MapMarkData> marks = new();
    public List<CarMapMarkData> carMarkData = new();
    /// <summary>The world-contract kinds, for contract marker pictures.</summary>
    public ContractMetaConfig? contractConfigs;
    /// <summary>Vehicle-kind pictures, for the target marker.</summary>
    public TaskMetaConfig? taskConfig;
    public List<MapItemInWorld> inWorldItems = new();
    public bool isNeedShowFreeModeMarks = true;
    public Action? OnShowAction;
    public Action? OnHideAction;
    public List<MapItem> listOfMarks = new();
    public MapItem? selectedMapItemForNavigation;
    public MapItem? curChoosedTargetMapItem;

    public const float deltaPosMultiplier = 2f;
    public const float offsetDeltaModif = 1.1f;
    public const float infoPanelTempSize = 350f;
    public const float maxViewPort = 0.45f;
    public const float extraMinusViewport = -0.05f;
    public const float yOffset = -0.05f;
    public const float extraArrowPosCoef = 40f;

    readonly List<MapMarkData> sortTaken = new();

    protected override void Awake()
    {
        if (mapTexture == null && mapCamera != null) mapTexture = new RenderTexture(mapTextureSize, mapTextureSize);
        if (mapCamera != null)
        {
            mapCamera.targetTexture = mapTexture;
            // Drawn only while the map is up.
            mapCamera.Enabled = false;
        }
        if (mapImage != null) mapImage.texture = mapTexture;
        if (drager != null) drager.screen = this;
        OwnMarkers();
        foreach (var item in FindObjectsOfType<MapItemInWorld>())
            if (item.IsActiveAndEnabled) AddInWorldItemToList(item);
        if (GUIController.IsAwake && !GUIController.Instance.screens.Contains(this)) GUIController.Instance.AddScreen(this);
    }

    /// <summary>Marker references kept in the kind list of a copied screen can still point at the
    /// original's markers; each is taken again from this screen's own markers of the same name.</summary>
    void OwnMarkers()
    {
        var own = GameObject.GetComponentsInChildren<MapItem>(true);
        foreach (var m in marks)
        {
            if (m.mapItem == null || IsMine(m.mapItem.Transform)) continue;
            MapItem? found = null;
            foreach (var item in own)
                if (item.type == m.mapItem.type && item.GameObject.Name == m.mapItem.GameObject.Name) { found = item; break; }
            if (found == null) Log.Error(string.Format("can't find own marker {0} in ScreenMap", m.mapItem.GameObject.Name));
            m.mapItem = found;
        }
    }

    bool IsMine(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == Transform) return true;
        return false;
    }

    public override void OnShow()
    {
        if (mapCamera != null) mapCamera.Enabled = true;
        SetUserMark();
        DoCenter();
        SetTargetMark();
        HideInfoPanel();
        if (isNeedShowFreeModeMarks)
        {
            SetFreeModeMarks();
            SortMarks();
        }
        base.OnShow();
        OnShowAction?.Invoke();
    }

    public override void OnHide()
    {
        if (mapCamera != null) mapCamera.Enabled = false;
        base.OnHide();
        OnHideAction?.Invoke();
    }

    /// <summary>Back to the screen the map was opened from.</summary>
    public void OnResumeClick()
    {
        if (controller == null) return;
        if (controller.activeScreen == this) controller.RestoreScreen();
    }

    public void AddInWorldItemToList(MapItemInWorld item)
    {
        if (item != null && !inWorldItems.Contains(item)) inWorldItems.Add(item);
    }

    public void RemoveInWorldItemToList(MapItemInWorld item) => inWorldItems.Remove(item);

    Vector2 PictureSize => mapImage?.RectTransform.sizeDelta ?? Vector2.Zero;

    /// <summary>A world position as a position inside the map picture (from its top-left corner,
    /// canvas units before the picture's scale), through the map camera.</summary>
    public Vector2 ConvertPosToMap(Vector3 worldPos)
    {
        if (mapCamera == null) return Vector2.Zero;
        var sp = mapCamera.WorldToScreenPoint(worldPos);
        float w = mapCamera.PixelWidth, h = mapCamera.PixelHeight;
        var size = PictureSize;
        // Screen points count from the bottom; the picture from its top.
        return new Vector2(sp.X * size.X / w, (h - sp.Y) * size.Y / h);
    }

    /// <summary>
    /// Holds a viewport point (0..1, y up) inside the visible box: ±0.45 round the centre, 0.40
    /// above it. A point outside is pulled back along the line from the centre to the box edge it
    /// crosses first - a point on an exact diagonal too. Says whether it was outside and gives
    /// the direction from the centre.
    /// </summary>
    public static Vector2 ClampViewport(Vector2 viewport, out bool outside, out Vector2 direction)
    {
        var v = viewport - new Vector2(0.5f, 0.5f);
        float ax = MathF.Abs(v.X), ay = MathF.Abs(v.Y);
        float my = v.Y > 0 ? maxViewPort + extraMinusViewport : maxViewPort;
        float mx = maxViewPort;
        outside = ax > mx || ay > my;
        if (outside)
        {
            // The larger overshoot decides which edge is met first.
            float k = MathF.Min(mx / MathF.Max(ax, 1e-6f), my / MathF.Max(ay, 1e-6f));
            ax *= k;
            ay *= k;
        }
        ax = MathF.CopySign(ax, v.X);
        ay = MathF.CopySign(ay, v.Y);
        direction = ax == 0 && ay == 0 ? Vector2.Zero : Vector2.Normalize(new Vector2(ax, ay));
        var result = new Vector2(ax, ay) + new Vector2(0.5f, 0.5f);
        // Keep clear of the top-right corner's buttons.
        if (v.X > 0 && v.Y > 0 && ax >= 0.40f - 1e-4f && ay >= 0.30f - 1e-4f) result += new Vector2(-0.05f, -0.10f);
        return result;
    }

    void SetUserMark()
    {
        if (userMarker == null) return;
        var body = CarController.IsAwake ? CarController.Instance.GetCurrentPlayerBody() : null;
        if (body == null) { userMarker.GameObject.SetActive(false); return; }
        userMarker.GameObject.SetActive(true);
        userMarker.anchoredPosition = ConvertPosToMap(body.Transform.Position);
        Log.Info(string.Format("map Position = {0}", userMarker.anchoredPosition));
        if (userMarkerNose != null)
        {
            // North is up on the picture, east to the right.
            var f = body.Transform.Forward;
            var d = new Vector2(f.X, f.Z);
            if (d.LengthSquared() > 1e-6f) d = Vector2.Normalize(d);
            userMarkerNose.anchoredPosition = d * userMarker.sizeDelta.X * 0.5f;
        }
        userMarker.Transform.SetAsLastSibling();
    }

    /// <summary>Centres the picture on the player marker, within the pan limits.</summary>
    public void DoCenter()
    {
        if (mapImage == null || userMarker == null) return;
        float s = mapImage.Transform.LocalScale.X;
        var pos = -(userMarker.anchoredPosition - PictureSize * 0.5f) * s;
        if (drager != null) drager.DoClampPosition(pos);
        else mapImage.RectTransform.anchoredPosition = pos;
    }

    /// <summary>After a pan or zoom: markers and panel keep their size on screen, and the target
    /// marker stays in view.</summary>
    public void OnMapMoved()
    {
        if (mapImage == null) return;
        float inv = 1f / MathF.Max(1e-4f, mapImage.Transform.LocalScale.X);
        var s = new Vector3(inv, inv, 1f);
        if (userMarker != null) userMarker.Transform.LocalScale = s;
        foreach (var m in marks)
        {
            if (m.mapItem != null) m.mapItem.Transform.LocalScale = s;
            foreach (var c in m.copies) if (c != null) c.Transform.LocalScale = s;
        }
        if (mapInfoPanel != null) mapInfoPanel.Transform.LocalScale = s;
        SetTargetMark();
    }

    void SetTargetMark()
    {
        var data = GetMapMarkDataByType(MapItemType.TargetMark);
        var marker = data?.mapItem;
        if (marker == null) return;
        var target = marker.GetConnectedItemInWorldTransform();
        if (target == null)
        {
            marker.GameObject.SetActive(false);
            targetMarkerExtraArrowRoot?.GameObject.SetActive(false);
            return;
        }
        marker.GameObject.SetActive(true);
        SetTargetPicture(marker);
        marker.RectTransform.anchoredPosition = ConvertPosToMapClamped(ConvertPosToMap(target.Position), true);
    }

    // The target marker shows the picture of the vehicle kind the current mission needs.
    void SetTargetPicture(MapItem marker)
    {
        var config = taskConfig ?? FreeModeLinks.Controller?.taskMetaConfig.Alive();
        if (config == null) return;
        var kind = MissionController.IsAwake ? MissionController.Instance.CurrentMission?.CarType ?? CarType.None : CarType.None;
        var picture = config.GetDataByType(kind)?.carSprite.Alive();
        if (picture == null)
        {
            Log.Error(string.Format("can't find task sprite data with car type = {0} in ScreenMap SetTargetMark", kind));
            return;
        }
        if ((marker.mapItemSelectedButton?.targetGraphic as Image ?? marker.GameObject.GetComponent<Image>()) is { } image)
        {
            image.texture = picture;
            image.color = UIColors.White;
        }
    }

    /// <summary>A position in the picture moved, when it would be off the window, to the window's
    /// edge box; the extra arrow beside it then points the way.</summary>
    public Vector2 ConvertPosToMapClamped(Vector2 mapPos, bool extraArrow)
    {
        if (mapImage == null) return mapPos;
        var canvas = mapImage.RectTransform.Canvas;
        var size = canvas?.Size ?? new Vector2(1280, 720);
        var rect = mapImage.RectTransform.CanvasRect;
        float s = mapImage.Transform.LocalScale.X;
        var onCanvas = rect.Min + mapPos * s;
        var viewport = new Vector2(onCanvas.X / size.X, 1f - onCanvas.Y / size.Y);
        var clamped = ClampViewport(viewport, out bool outside, out var dir);
        if (extraArrow && targetMarkerExtraArrowRoot != null)
        {
            targetMarkerExtraArrowRoot.GameObject.SetActive(outside);
            targetMarkerExtraArrowRoot.anchoredPosition = new Vector2(dir.X, -dir.Y) * extraArrowPosCoef;
        }
        var back = new Vector2(clamped.X * size.X, (1f - clamped.Y) * size.Y);
        return (back - rect.Min) / MathF.Max(1e-4f, s);
    }

    /// <summary>Places a marker for every registered world object, reusing copies.</summary>
    public void SetFreeModeMarks()
    {
        foreach (var m in marks) m.countOfCopies = 0;
        var currentKind = CarController.IsAwake ? CarController.Instance.CurrentCar?.Type : null;
        foreach (var item in inWorldItems)
        {
            if (item == null) continue;
            var data = GetMapMarkDataByType(item.type);
            if (data?.mapItem == null)
            {
                Log.Error(string.Format("can't find mark data with type = {0} in SceenMap SetFreeModeMarks", item.type));
                continue;
            }
            if (!data.isCanBeMany)
            {
                Place(data.mapItem, item);
                continue;
            }
            if (item is CarMapItemInWorld car && car.GetCarType() == currentKind) continue;
            if (data.countOfCopies >= data.copies.Count)
            {
                var go = Instantiate(data.mapItem.GameObject, data.mapItem.Transform.Parent);
                var copy = go.GetComponent<MapItem>()!;
                copy.screen = this;
                data.copies.Add(copy);
                if (item.type == MapItemType.Contract) listOfMarks.Add(copy);
            }
            var mark = data.copies[data.countOfCopies];
            // Named after what it stands for, so scripts and logs can tell copies apart.
            mark.GameObject.Name = string.Concat(data.mapItem.GameObject.Name, "-", item.GameObject.Name);
            Place(mark, item);
            Style(mark, item);
            data.countOfCopies++;
        }
        foreach (var m in marks)
        {
            if (m.isCanBeMany) m.mapItem?.GameObject.SetActive(false);
            for (int i = m.countOfCopies; i < m.copies.Count; i++) m.copies[i]?.GameObject.SetActive(false);
        }
    }

    void Place(MapItem mark, MapItemInWorld item)
    {
        mark.GameObject.SetActive(true);
        mark.RectTransform.anchoredPosition = ConvertPosToMap(item.Transform.Position);
        mark.SetConnectedItemInWorld(item);
        mark.SetAsTarget(curChoosedTargetMapItem == mark && NavigationTargetStillChosen(mark));
        if (!string.IsNullOrEmpty(item.nameKey) && mark.GameObject.GetComponentInChildren<Text>(true) is { } label)
            label.text = Texts.Get(item.nameKey);
    }

    void Style(MapItem mark, MapItemInWorld item)
    {
        if (item is ContractMapItemInWorld contract)
        {
            StyleContract(mark, contract);
            return;
        }
        if (item is not CarMapItemInWorld car) return;
        var kind = car.GetCarType();
        if (mark is MapItemCar mc) mc.carType = kind;
        CarMapMarkData? found = null;
        foreach (var c in carMarkData) if (c.type == kind) { found = c; break; }
        if (found == null)
        {
            Log.Error(string.Format("can't find car map mark data with car type = {0} in ScreenMap SetFreeModeMarks", kind));
            return;
        }
        if (!string.IsNullOrEmpty(found.markSprite)) mark.SetImageSprite(found.markSprite);
        if (mark.GameObject.GetComponentInChildren<Text>(true) is { } label) label.text = Texts.Get("carName." + kind);
    }

    ContractMetaConfig? Contracts => contractConfigs ?? FreeModeLinks.GetContractsController()?.contractConfigs;

    void StyleContract(MapItem mark, ContractMapItemInWorld contract)
    {
        var kind = contract.GetContractType();
        var data = Contracts?.GetDataByType(kind);
        if (data?.mapMarkData == null)
        {
            Log.Error(string.Format("can't find contract map mark data with car type = {0} in ScreenMap SetFreeModeMarks", kind));
            return;
        }
        string picture = CheckAvailabilityOfContruct(data, contract.GetContractID())
            ? data.mapMarkData.markSprite
            : GetMapMarkDataByType(MapItemType.ClosedContract)?.mapItem?.GetMainSprite() ?? "";
        if (!string.IsNullOrEmpty(picture)) mark.SetImageSprite(picture);
        float k = data.mapMarkData.scaleCoef > 0 ? data.mapMarkData.scaleCoef : 1f;
        float inv = mapImage != null ? 1f / MathF.Max(1e-4f, mapImage.Transform.LocalScale.X) : 1f;
        mark.Transform.LocalScale = new Vector3(k * inv, k * inv, 1f);
        if (mark.GameObject.GetComponentInChildren<Text>(true) is { } label)
            label.text = data.GetEntry(contract.GetContractID()) is { } entry ? Texts.Get(entry.contractName) : "";
    }

    /// <summary>True when every vehicle kind the contract needs is owned.</summary>
    public bool CheckAvailabilityOfContruct(ContractMetaData? metaData, int id) => metaData?.IsAvailable(id) ?? false;

    /// <summary>The missing vehicles of a contract as a red list under the "missing" caption, or
    /// empty when none is missing.</summary>
    public string MissingVehiclesText(ContractConfig? entry)
    {
        if (entry == null) return "";
        var list = new System.Text.StringBuilder();
        var cars = CarController.IsAwake ? CarController.Instance.carsConfig : null;
        foreach (var kind in entry.needCars)
        {
            if (PlayerProfile.Instance.GameData.IsCarPurchased(kind.ToString())) continue;
            string key = "carName." + kind;
            if (cars != null)
                foreach (var c in cars.cars)
                    if (c != null && c.carType == kind && !string.IsNullOrEmpty(c.name)) { key = c.name; break; }
            list.Append("\n- ").Append(Texts.Get(key).ToUpperInvariant());
        }
        return list.Length == 0 ? "" : string.Format("{0}<color=red>{1}</color>", Texts.Get("notEnoughCar"), list);
    }

    /// <summary>The contract a contract marker stands for: its world contract, or for the bare
    /// template (shown by tutorials) the first tutorial contract.</summary>
    public ContractConfig? ContractOf(MapItem item, out global::ContractType kind)
    {
        if (item.connectedItemInWorld.Alive() is ContractMapItemInWorld world)
        {
            kind = world.GetContractType();
            return Contracts?.GetDataByType(kind)?.GetEntry(world.GetContractID());
        }
        kind = global::ContractType.Tutorial;
        return Contracts?.GetDataByType(kind)?.GetEntry(1);
    }

    static bool NavigationTargetStillChosen(MapItem mark)
        => NavigationController.IsAwake && NavigationController.Instance.CheckEquelsWithChoosedFinishPoint(mark.GetConnectedItemInWorldTransform());

    /// <summary>Draws the kinds in order: the kind taken last (lowest priority) ends on top.</summary>
    public void SortMarks()
    {
        sortTaken.Clear();
        for (int n = 0; n < marks.Count; n++)
        {
            MapMarkData? best = null;
            foreach (var m in marks)
                if (!sortTaken.Contains(m) && (best == null || m.sortedPriority >= best.sortedPriority)) best = m;
            if (best == null) break;
            sortTaken.Add(best);
            if (!best.isCanBeMany) best.mapItem?.Transform.SetAsLastSibling();
            else foreach (var c in best.copies) c?.Transform.SetAsLastSibling();
        }
        userMarker?.Transform.SetAsLastSibling();
        mapInfoPanel?.Transform.SetAsLastSibling();
    }

    public MapMarkData? GetMapMarkDataByType(MapItemType itemType)
    {
        foreach (var m in marks)
            if (m.mapItem != null && m.mapItem.type == itemType) return m;
        return null;
    }

    /// <summary>For a many-marker kind its template, otherwise its first copy (none when none).</summary>
    public MapItem? GetFirstMapItemByType(MapItemType type)
    {
        var data = GetMapMarkDataByType(type);
        if (data == null) return null;
        if (data.isCanBeMany) return data.mapItem;
        return data.copies.Count > 0 ? data.copies[0] : data.mapItem;
    }

    public void ShowInfoPanel(Vector2 position, MapItem item, string text, int reward)
    {
        if (mapInfoPanel == null) return;
        var panel = mapInfoPanel.GameObject;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        var rt = panel.GetComponent<RectTransform>()!;
        var mrt = item.RectTransform;
        float ms = item.Transform.LocalScale.Y;
        var pos = position - new Vector2(0, (mrt.sizeDelta.Y - mrt.sizeDelta.Y * mrt.pivot.Y) * ms * deltaPosMultiplier);
        string titleKey = !string.IsNullOrEmpty(text) ? "mapItemInfo.CloseContract"
            : item.type == MapItemType.Contract ? "mapItemInfo." + ContractKindOf(item) + "Contract"
            : item.connectedItemInWorld.Alive() is { } w && !string.IsNullOrEmpty(w.nameKey) ? w.nameKey
            : "mapItemInfo." + item.type;
        string title = Texts.Get(titleKey);
        mapInfoPanel.SetInfo(text, reward != 0, reward, true, title);
        if (string.IsNullOrEmpty(title)) { HideInfoPanel(); return; }
        // The panel hangs above its marker; where its top would leave the picture or the window,
        // it hangs below the marker instead (moving it down alone would cover the marker).
        float ps = rt.Transform.LocalScale.Y;
        float top = pos.Y - rt.sizeDelta.Y * ps;
        float limit = 0f;
        if (mapImage != null)
        {
            float s = MathF.Max(1e-4f, mapImage.Transform.LocalScale.Y);
            limit = MathF.Max(0f, -mapImage.RectTransform.CanvasRect.Y / s);
        }
        if (top < limit) pos.Y = position.Y + mrt.sizeDelta.Y * mrt.pivot.Y * ms * deltaPosMultiplier + rt.sizeDelta.Y * ps;
        rt.anchoredPosition = pos;
        SetNavigationInPanel(item);
    }

    static global::ContractType ContractKindOf(MapItem item)
        => item.connectedItemInWorld.Alive() is ContractMapItemInWorld world ? world.GetContractType() : global::ContractType.Tutorial;

    void SetNavigationInPanel(MapItem item)
    {
        selectedMapItemForNavigation = item;
        var target = item.GetConnectedItemInWorldTransform();
        bool chosen = NavigationController.IsAwake && NavigationController.Instance.CheckEquelsWithChoosedFinishPoint(target);
        mapInfoPanel?.SetNavigationButton(target != null, !chosen, StartNavigation, StopNavigation);
    }

    public void HideInfoPanel()
    {
        mapInfoPanel?.GameObject.SetActive(false);
        selectedMapItemForNavigation = null;
    }

    /// <summary>Routes from the player's body to the selected marker's object over the road graph.</summary>
    public void StartNavigation()
    {
        var item = selectedMapItemForNavigation;
        if (item == null || !NavigationController.IsAwake) return;
        curChoosedTargetMapItem.Alive()?.SetAsTarget(false);
        curChoosedTargetMapItem = item;
        item.SetAsTarget(true);
        var body = CarController.IsAwake ? CarController.Instance.GetCurrentPlayerBody() : null;
        NavigationController.Instance.StartTrackingFreeForChoosedPlayerTarget(body?.Transform, item.GetConnectedItemInWorldTransform(),
            () => item.Alive()?.SetAsTarget(false), true);
        SetNavigationInPanel(item);
    }

    public void StopNavigation()
    {
        if (NavigationController.IsAwake)
        {
            NavigationController.Instance.EndTracking();
            NavigationController.Instance.DestroyArrow();
        }
        var item = selectedMapItemForNavigation;
        item.Alive()?.SetAsTarget(false);
        if (item != null) SetNavigationInPanel(item);
    }

    /// <summary>Redraws the markers while the map is up.</summary>
    public void RefreshScreenData()
    {
        SetUserMark();
        SetTargetMark();
        if (isNeedShowFreeModeMarks) { SetFreeModeMarks(); SortMarks(); }
    }
}
