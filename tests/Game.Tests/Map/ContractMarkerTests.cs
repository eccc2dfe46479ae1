/*
 * Checks how the map screen draws contracts that the player can and cannot take. The profile owns
 * just a Trailer; two contracts differ in the vehicles they need, and two world objects stand for
 * them. SetFreeModeMarks turns those objects into marker copies, whose picture, scale and click
 * text are then compared with what is owned.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Profile;

namespace Game.Tests.Map;

public class ContractMarkerTests
{
    [Fact]
    public void Contract_markers_show_their_kinds_picture_and_scale_or_the_closed_one_and_a_tap_lists_the_missing_vehicles()
    {
        using var fx = new ProfileFixture(ModeTypes.Free);
        // Owning the Trailer meets the first contract in full and leaves the second short of a
        // Truck and a Bulldozer.
        fx.Data.freeModeData.purchasedCars.Add("Trailer");
        var (cam, host, pic) = MapFixture.Host();
        MapItem Marker(string name, MapItemType type, string sprite)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(pic.Transform, false);
            go.AddComponent<RectTransform>().sizeDelta = new Vector2(20, 20);
            go.AddComponent<Image>().sprite = sprite;
            var item = go.AddComponent<MapItem>();
            item.type = type;
            return item;
        }
        var screen = host.AddComponent<ScreenMap>();
        screen.mapCamera = cam;
        screen.mapImage = pic.AddComponent<Image>();
        screen.marks.Add(new MapMarkData { mapItem = Marker("Contract", MapItemType.Contract, "template.png"), isCanBeMany = true });
        // Supplies the picture for closed contracts. Their markers are still copies of the
        // Contract mark, as the names below show.
        screen.marks.Add(new MapMarkData { mapItem = Marker("Closed", MapItemType.ClosedContract, "closed.png") });
        screen.contractConfigs = new ContractMetaConfig { data = new[] { new ContractMetaData {
            type = global::ContractType.Small, mapMarkData = new ContractMapMarkData { scaleCoef = 1.5f, markSprite = "small.png" },
            contractsData = new ContractsConfig { contracts = new[] {
                new ContractConfig { contractName = "open", needCars = new[] { CarType.Trailer } },
                new ContractConfig { contractName = "closed", needCars = new[] { CarType.Trailer, CarType.Truck, CarType.Bulldozer } } } } } } };
        // MapFixture.Host returns the host switched off, so the camera, marks and configs are all
        // set before the screen wakes.
        host.SetActive(true);
        ContractMapItemInWorld Entry(string name, int id, Vector3 at)
        {
            var go = new GameObject(name);
            // Kept off until Init has given the contract its type and id, so nothing wakes half
            // set up.
            go.SetActive(false);
            go.Transform.Position = at;
            go.AddComponent<ContractInWorld>().Init(global::ContractType.Small, null, id, (_, _) => { });
            var item = go.AddComponent<ContractMapItemInWorld>();
            go.SetActive(true);
            return item;
        }
        // Ids 0 and 1 line up with the order of the contracts array.
        Entry("Small1", 0, new Vector3(50, 0, 0));
        Entry("Small2", 1, new Vector3(-50, 0, 0));

        screen.SetFreeModeMarks();
        var copies = screen.GetMapMarkDataByType(MapItemType.Contract)!.copies;
        Assert.Equal(new[] { "Contract-Small1", "Contract-Small2" }, copies.Select(c => c.GameObject.Name));
        // Neither copy keeps template.png: the open one takes its kind's small.png, the other
        // closed.png.
        Assert.Equal(new[] { "small.png", "closed.png" }, copies.Select(c => c.GetMainSprite()));
        Assert.Equal(1.5f, copies[0].Transform.LocalScale.X, 3);
        Assert.True(screen.CheckAvailabilityOfContruct(screen.contractConfigs.data[0], 0));
        Assert.False(screen.CheckAvailabilityOfContruct(screen.contractConfigs.data[0], 1));
        // Index 2 is past the two contracts and must answer false, not throw.
        Assert.False(screen.CheckAvailabilityOfContruct(screen.contractConfigs.data[0], 2));

        copies[0].OnClick();
        Assert.Equal("", copies[0].neededOfCar);
        copies[1].OnClick();
        var text = copies[1].neededOfCar;
        // Splitting on the bullet gives one piece more than there are bullets, so three pieces
        // mean two missing vehicles.
        Assert.Equal(2, text.Split("\n- ").Length - 1); // the truck and the bulldozer, not the owned trailer
        Assert.Contains("<color=red>", text);
        Assert.EndsWith("</color>", text);
    }
}
