/*
 * Builds the object tree of one passenger level from its plan and registers the parts with the
 * level's LevelBehaviourPickUpDrop. Build makes the root, then Slot, Point and Passengers fill it;
 * type 1 gets one slot per pick-up, the other types share a single slot. The lists for passengers,
 * get-off spots and seats are filled in step, so one index means the same passenger in each. The
 * level and its slots are returned switched off, and other code must activate them. The start
 * marker goes under a separate parent, outside the level.
 */
using AutoCity.Game;
using LevelType = AutoCity.Game.LevelBehaviourPickUpDrop.LevelType;

namespace AutoCity.Content;

/// <summary>Turns a <see cref="LevelPlan"/> into the level's objects: slots with points and waiting passengers, seats, get-off spots.</summary>
public static class LevelBuilder
{
    public static readonly Color PickUpColor = Color.Hex("#42A5F5");
    public static readonly Color DropColor = Color.Hex("#FFA726");
    public static readonly Vector2 PickUpSize = new(7f, 7f);
    public static readonly Vector2 DropSize = new(7f, 16f);

    public static LevelBehaviourPickUpDrop Build(LevelPlan plan, CityLayout city, Transform parent, Transform startMarkers)
    {
        var root = new GameObject($"Level_{plan.Number}");
        root.transform.SetParent(parent, false);
        // Switched off before anything is added, so the half-built level is never active in the
        // scene.
        root.SetActive(false);
        var level = root.AddComponent<LevelBehaviourPickUpDrop>();
        level.SelectedLvlType = plan.Type;
        level.LevelTimeType_1 = level.LevelTimeType_2 = level.LevelTimeType_3 = plan.Time;

        // Each level starts three looks after the one before: level 2 uses 6, 7 and 8 and level 3
        // starts at 9, so neighbouring levels with up to three passengers share no look number.
        int look = plan.Number * 3;
        // Counts passengers across the whole level. It is passed by reference so that names and
        // looks run on from slot to slot.
        int passenger = 0;
        if (plan.Type == LevelType.Type1)
        {
            // Pick-up i belongs with drop i, so the plan needs at least as many drops as pick-ups.
            // PassengerAutopilot relies on the same pairing when it takes the dropping point by
            // passenger index.
            for (int i = 0; i < plan.PickUps.Length; i++)
            {
                var slot = Slot(root, i);
                var pick = Point(city, plan.PickUps[i], $"{Tags.PickUpPointPrefix}{i + 1}", slot, PickUpSize, PickUpColor);
                var drop = Point(city, plan.Drops[i], $"{Tags.DroppingPointPrefix}{i + 1}", slot, DropSize, DropColor);
                level._Obj_PickUpPoint.Add(pick);
                level._Obj_DroppingPoint.Add(drop);
                Passengers(level, city, plan.PickUps[i], plan.Drops[i], slot.transform, 1, ref passenger, look);
            }
        }
        else
        {
            var slot = Slot(root, 0);
            var pick = Point(city, plan.PickUps[0], Tags.PickUpPointPrefix + "1", slot, PickUpSize, PickUpColor);
            var drop = Point(city, plan.Drops[0], Tags.DroppingPointPrefix + "1", slot, DropSize, DropColor);
            // Only the first pick-up and drop are read here, and all the passengers share them.
            // Any type other than 1 and 2 is built as type 3.
            int count = plan.Type == LevelType.Type2 ? 2 : 3;
            Passengers(level, city, plan.PickUps[0], plan.Drops[0], slot.transform, count, ref passenger, look);
            if (plan.Type == LevelType.Type2)
            {
                level._Obj_PickUpPoint_Type2 = pick;
                level._Obj_DroppingPoint_Type2 = drop;
            }
            else
            {
                level._Obj_PickUpPoint_Type3 = pick;
                level._Obj_DroppingPoint_Type3 = drop;
                // the type-3 viewpoint: high over the point, looking down the sidewalk
                var view = new GameObject("PickUpView");
                view.transform.SetParent(pick.transform, false);
                // the camera takes the point's first child as its viewpoint
                view.transform.SetAsFirstSibling();
                view.transform.localPosition = new Vector3(7f, 5f, -7f);
                // Must follow the line that sets the position, since the direction is worked out
                // from where the view stands.
                view.transform.LookAt(pick.transform.position);
            }
        }
        // This counts the plan's stops, not people: a type 3 plan with one pick-up gives 1
        // although three passengers wait there.
        level.NoOfPickUpPoints = plan.PickUps.Length;

        // the scene gives every level the city's traffic group (CityLife)

        var marker = new GameObject($"AutoStart_{plan.Number}");
        marker.transform.SetParent(startMarkers, false);
        marker.transform.localPosition = PassengerLevels.KerbLane(city, plan.Start);
        marker.transform.rotation = Quat.LookRotation(PassengerLevels.Forward(city, plan.Start));
        return level;
    }

    /// <summary>
    /// The level component must already be on the level object, because the slot adds itself to its
    /// list; the order of calls is the order of the slots. A slot starts switched off, which also
    /// hides the points and passengers under it.
    /// </summary>
    static GameObject Slot(GameObject level, int i)
    {
        var slot = new GameObject($"Slot_{i + 1}");
        slot.transform.SetParent(level.transform, false);
        slot.SetActive(false);
        level.GetComponent<LevelBehaviourPickUpDrop>()!.mlist_PickupSlots.Add(slot);
        return slot;
    }

    static GameObject Point(CityLayout city, RoadSpot spot, string name, GameObject slot, Vector2 size, Color color)
        => PassengerModels.Marker(name, slot.transform, PassengerLevels.Center(city, spot), Quat.LookRotation(PassengerLevels.Forward(city, spot)), size, color);

    /// <summary>Passengers waiting on the sidewalk by the pick-up, with their seats and their spots by the drop.</summary>
    static void Passengers(LevelBehaviourPickUpDrop level, CityLayout city, RoadSpot pick, RoadSpot drop, Transform slot, int count, ref int index, int look)
    {
        var s = city.Settings;
        // Half the road plus half the sidewalk reaches the sidewalk's middle from the road's
        // centre line. Taking off one lane width measures it from the spot's centre, where the
        // offset is applied.
        float sidewalk = s.HalfRoad + s.SidewalkWidth * 0.5f - s.LaneWidth;
        var pc = PassengerLevels.Center(city, pick);
        var pf = PassengerLevels.Forward(city, pick);
        var pk = PassengerLevels.KerbSide(city, pick);
        var dc = PassengerLevels.Center(city, drop);
        var df = PassengerLevels.Forward(city, drop);
        var dk = PassengerLevels.KerbSide(city, drop);
        for (int i = 0; i < count; i++, index++)
        {
            // Spreads the group evenly about the middle, 1.1 apart: three passengers get -1.1, 0
            // and 1.1, two get -0.55 and 0.55, and a single one gets 0.
            float along = (i - (count - 1) * 0.5f) * 1.1f;
            var p = PassengerModels.Passenger($"Passenger_{index + 1}", look + index, slot);
            // by the back of the point, where the auto stops on arriving, in view of the pick-up camera
            p.transform.position = pc + pk * sidewalk + pf * (along - 2.5f) + Vec3.up * CitySettings.KerbHeight;
            // The kerb direction points from the lane to the sidewalk, so its negative turns the
            // passenger towards the road.
            p.transform.rotation = Quat.LookRotation(-pk);
            var handler = p.GetComponent<Passenger_1Handler>()!;
            handler._fWalkSpeed = 1.4f;
            level.NoOfPassengers.Add(p);

            var getOff = new GameObject($"GetOff_{index + 1}");
            // A child of the level and not of the slot, so that it does not depend on the slot
            // being active.
            getOff.transform.SetParent(level.transform, false);
            // Stands 0.6 further from the road than the waiting place and spaced 1.43 apart: three
            // passengers get off at 0.57, 2 and 3.43 ahead of the drop's centre.
            getOff.transform.position = dc + dk * (sidewalk + 0.6f) + df * (along * 1.3f + 2f) + Vec3.up * CitySettings.KerbHeight;
            level._Obj_Passenger_GetOffPositions.Add(getOff);

            var seat = new GameObject($"SeatMarker_{index + 1}");
            seat.transform.SetParent(level.transform, false);
            level._Obj_Passenger_SittingPositions.Add(seat);
        }
    }
}
