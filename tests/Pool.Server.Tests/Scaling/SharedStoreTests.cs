/*
 * Runs the same scenarios against the in-memory and the Redis stores, to hold both to one
 * contract. Each test gets a fresh SharedStores and deliberately alternates between a store and
 * its Other counterpart, so that a change written through one has to be visible through the other.
 * In memory the two are one object, so there the tests check only the behaviour itself. Time moves
 * only when a test advances the fake clock or passes a later instant. The helpers Address and Seat
 * build the arguments, with rooms placed in one partition unless a test names another.
 */
using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;
using Pool.Server.Chat;
using Pool.Server.Limits;
using Pool.Server.Realtime.Challenges;
using Pool.Server.Realtime.Matches;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Tests.Scaling;

/// <summary>
/// The room, presence and limit stores behave alike in memory and on Redis; on Redis every change made
/// through one instance's store is seen, and raced, through another's. Redis runs need POOL_TEST_REDIS.
/// </summary>
public sealed class SharedStoreTests
{
    /// <summary>
    /// Not visible, so rooms made from it stay out of lobby listings. The tests rely on it seating
    /// two: a third user gets Full.
    /// </summary>
    private static readonly RoomTemplate Open = RoomTemplate.Open(new RoomOptions { IsVisible = false });

    /// <summary>
    /// The theory must be skippable, because SharedStores.Create skips the Redis case from inside
    /// the test body when no Redis is configured.
    /// </summary>
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task Seats_go_up_to_the_room_size_and_each_user_counts_its_rooms(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (rooms, other) = (stores.Rooms, stores.OtherRooms);
        var first = Address("first");

        // A template lets a join create a missing room; with null the join can only enter an
        // existing one, which is why "nowhere" gives Absent.
        var created = await rooms.JoinAsync(first, Open, Seat("a", "a1", maxRooms: 1), default);
        var joined = await other.JoinAsync(first, null, Seat("b", "b1"), default);
        var full = await other.JoinAsync(first, null, Seat("c", "c1"), default);
        // The same user on a new connection is still AlreadyJoined, as the seat belongs to the
        // user and is active.
        var twice = await rooms.JoinAsync(first, null, Seat("a", "a2"), default);
        // User a already sits in "first", so a cap of 1 refuses a second room, even though the
        // request goes through the other store.
        var capped = await other.JoinAsync(Address("second"), Open, Seat("a", "a2", maxRooms: 1), default);
        var absent = await rooms.JoinAsync(Address("nowhere"), null, Seat("c", "c1"), default);

        Assert.Equal(
            [RoomJoinStatus.Created, RoomJoinStatus.Joined, RoomJoinStatus.Full, RoomJoinStatus.AlreadyJoined, RoomJoinStatus.TooManyRooms, RoomJoinStatus.Absent],
            new[] { created, joined, full, twice, capped, absent }.Select(o => o.Status));
        var room = await other.GetAsync(first, default);
        Assert.Equal([(1, "a"), (2, "b")], room!.Seats.Select(s => (s.ActorNumber, s.UserId)));
        Assert.Equal(created.Room!.Id, room.Id);

        // A leave must name the connection that holds the seat; another one gets null and changes
        // nothing.
        Assert.Null(await rooms.LeaveAsync(first, 1, "someone-else", null, default));
        var bLeft = await rooms.LeaveAsync(first, 2, "b1", null, default);
        var aLeft = await other.LeaveAsync(first, 1, "a1", null, default);
        // Removed tells whether the room went with the seat: false while a still sits there, true
        // once the last seat is empty.
        Assert.Equal((false, true), (bLeft!.Removed, aLeft!.Removed));
        Assert.Null(await rooms.GetAsync(first, default));
        // Leaving gave a its one allowed room back. The status is Created and not Joined, so the
        // capped attempt above left no room behind.
        Assert.Equal(RoomJoinStatus.Created, (await other.JoinAsync(Address("second"), Open, Seat("a", "a2", maxRooms: 1), default)).Status);
    }

    /// <summary>
    /// Follows seat 1 through two holds. Instants are passed in as arguments, so the clock itself
    /// never moves here.
    /// </summary>
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task A_held_seat_runs_out_unless_its_player_takes_it_back_from_any_instance(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (rooms, other) = (stores.Rooms, stores.OtherRooms);
        var address = Address("held");
        var now = stores.Clock.GetUtcNow();
        await rooms.JoinAsync(address, RoomTemplate.RandomMatch(new MatchTable(2, 100)), Seat("a", "a1", paired: true), default);
        await rooms.JoinAsync(address, null, Seat("b", "b1", paired: true), default);

        var held = await rooms.DeactivateAsync(address, 1, "a1", now.AddSeconds(10), default);
        // A held seat still counts as taken: with a held and b active, the paired newcomer c gets
        // Full.
        var pairedMeanwhile = await other.JoinAsync(address, null, Seat("c", "c1", paired: true), default);
        // The hold ends at now + 10 s, so it is not listed at now but is listed at now + 11 s.
        Assert.Empty(await other.ExpiredHoldsAsync(now, 10, default));
        var due = Assert.Single(await other.ExpiredHoldsAsync(now.AddSeconds(11), 10, default));
        // Coming back on connection a2 gives a the same actor number, 1, and clears the hold, so
        // the same query at now + 11 s then finds nothing.
        var back = await other.JoinAsync(address, null, Seat("a", "a2"), default);

        Assert.Equal(RoomJoinStatus.Full, pairedMeanwhile.Status);
        Assert.Equal((address, 1, "a", held!.Hold), (due.Address, due.Seat.ActorNumber, due.Seat.UserId, due.Seat.Hold));
        Assert.Equal((RoomJoinStatus.Rejoined, 1, true), (back.Status, back.Seat!.ActorNumber, back.Seat.IsActive));
        Assert.Empty(await rooms.ExpiredHoldsAsync(now.AddSeconds(11), 10, default));

        var again = await other.DeactivateAsync(address, 1, "a2", now.AddSeconds(20), default);
        // A hold is released by its own value, with no connection named. The first hold ended when
        // a came back, so its value no longer matches and the seat survives; only the second
        // hold's value frees it. This keeps a late clean-up from evicting a player who returned
        // and dropped out again.
        Assert.Null(await rooms.LeaveAsync(address, 1, "", held.Hold, default));
        var freed = await rooms.LeaveAsync(address, 1, "", again!.Hold, default);
        Assert.Equal(("a", false), (freed!.Seat.UserId, freed.Removed));
        Assert.Equal(["b"], (await other.GetAsync(address, default))!.Seats.Select(s => s.UserId));
        // Freeing the seat also takes its hold off the list: nothing is due even at now + 30 s,
        // past the second hold's end at 20 s.
        Assert.Empty(await other.ExpiredHoldsAsync(now.AddSeconds(30), 10, default));
    }

    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task Properties_merge_up_to_their_limit_and_visible_rooms_list_by_name_in_pages(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (rooms, other) = (stores.Rooms, stores.OtherRooms);
        var listed = RoomTemplate.Open(new RoomOptions { Lobby = "hall" });
        // Created out of order, so that the listing has to sort by name rather than by age.
        foreach (var name in new[] { "c", "a", "b" })
        {
            await rooms.JoinAsync(Address(name), listed, Seat("u" + name, "k" + name), default);
        }

        await rooms.JoinAsync(Address("hidden"), Open, Seat("h", "kh"), default);
        await rooms.JoinAsync(Address("elsewhere"), RoomTemplate.Open(new RoomOptions { Lobby = "other" }), Seat("e", "ke"), default);

        // The third argument is the name to continue after, exclusive: "" starts at the beginning
        // and gives a and b, and "b" then gives c. The total of 3 covers the lobby and not the
        // page, and leaves out the hidden room and the one in the other lobby.
        var page = await other.ListVisibleAsync(Partition, "hall", "", 2, default);
        var rest = await other.ListVisibleAsync(Partition, "hall", "b", 2, default);
        Assert.Equal(["a", "b"], page.Rooms.Select(r => r.Name));
        Assert.Equal((3, true), (page.TotalCount, page.More));
        Assert.Equal(["c"], rest.Rooms.Select(r => r.Name));
        Assert.False(rest.More);

        var a = Address("a");
        var set = await rooms.SetPropertiesAsync(a, new Dictionary<string, EventPayload> { ["x"] = EventPayload.Integer(1), ["y"] = EventPayload.Text("t") }, default);
        // Setting a property to None removes its key, so only x remains.
        var removed = await other.SetPropertiesAsync(a, new Dictionary<string, EventPayload> { ["y"] = EventPayload.None }, default);
        // Exactly the maximum number of new keys. Merged with the existing x they make one too
        // many, so the limit applies to the merged result and not to the request alone.
        var tooMany = Enumerable.Range(0, RealtimeLimits.MaxProperties).ToDictionary(i => "p" + i, EventPayload.Integer);
        var over = await other.SetPropertiesAsync(a, tooMany, default);
        var absent = await rooms.SetPropertiesAsync(Address("nowhere"), tooMany, default);

        Assert.Equal([RoomPropertiesStatus.Applied, RoomPropertiesStatus.Applied, RoomPropertiesStatus.OverLimit, RoomPropertiesStatus.Absent], [set, removed, over, absent]);
        // An update over the limit is refused as a whole; none of the p keys were stored.
        Assert.Equal(["x"], (await rooms.GetAsync(a, default))!.Properties.Keys);
        // The room loses its only player and so disappears from the listing too.
        await rooms.LeaveAsync(a, 1, "ka", null, default);
        Assert.Equal(["b", "c"], (await other.ListVisibleAsync(Partition, "hall", "", 5, default)).Rooms.Select(r => r.Name));
    }

    /// <summary>
    /// Repeated 20 times with new rooms and users, since a single round could pass by lucky timing.
    /// </summary>
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task A_seat_raced_from_two_instances_is_given_once(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        for (var round = 0; round < 20; round++)
        {
            var address = Address("race" + round);
            await stores.Rooms.JoinAsync(address, Open, Seat("owner" + round, "o" + round), default);
            // Both joins are started before either is awaited, so that on Redis they can overlap.
            // The owner has one of the two seats, leaving one to fight for.
            var one = stores.Rooms.JoinAsync(address, null, Seat("x" + round, "x" + round), default).AsTask();
            var two = stores.OtherRooms.JoinAsync(address, null, Seat("y" + round, "y" + round), default).AsTask();
            var outcomes = await Task.WhenAll(one, two);

            // Either side may win, so the statuses are sorted before they are compared.
            Assert.Equal([RoomJoinStatus.Joined, RoomJoinStatus.Full], outcomes.Select(o => o.Status).Order());
            Assert.Equal(2, (await stores.OtherRooms.GetAsync(address, default))!.Seats.Count);
        }
    }

    /// <summary>
    /// A user stays connected until the last of their connections ends, and a watch lasts no longer
    /// than the connection that made it.
    /// </summary>
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task Connections_statuses_and_watchers_are_seen_from_any_instance(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (presence, other) = (stores.Presence, stores.OtherPresence);
        var watcher = new PresenceWatcher("w1", "watcher");
        await presence.ConnectAsync("pat", "p1", default);
        await other.ConnectAsync("pat", "p2", default);
        await other.ConnectAsync("watcher", "w1", default);
        Assert.Equal((true, true, false), (await presence.IsConnectedAsync("watcher", default), await other.IsConnectedAsync("pat", default), await other.IsConnectedAsync("sam", default)));

        // Setting a status returns 0 here, where pat had none yet, and the new value is then read
        // through the first store.
        var before = await other.SetStatusAsync("pat", 2, default);
        var listed = await presence.WatchAsync(watcher, ["pat", "sam"], default);
        // This watcher's connection was never registered, so nothing is watched: the result is 0
        // and pat's watcher list holds only the real one.
        var stranger = await presence.WatchAsync(new PresenceWatcher("gone", "nobody"), ["pat"], default);
        Assert.Equal((0, 2, 0), (before, listed, stranger));
        Assert.Equal(2, await presence.GetStatusAsync("pat", default));
        Assert.Equal([watcher], await other.GetWatchersAsync("pat", default));

        await other.UnwatchAsync(watcher, ["sam"], default);
        Assert.Empty(await presence.GetWatchersAsync("sam", default));
        // Null means that pat is still connected through p2. Ending p2 returns the last status, 2,
        // and clears it.
        Assert.Null(await other.DisconnectAsync("pat", "p1", default));
        Assert.Equal(2, await other.DisconnectAsync("pat", "p2", default));
        Assert.Equal(0, await presence.GetStatusAsync("pat", default));
        Assert.False(await presence.IsConnectedAsync("pat", default));
        // With no connection left, a status cannot be set to any lasting effect on the result: 0
        // comes back again.
        Assert.Equal(0, await other.SetStatusAsync("pat", 3, default));

        // The watch on pat was never withdrawn; ending the watcher's connection is what removes
        // it.
        await presence.DisconnectAsync("watcher", "w1", default);
        Assert.Empty(await other.GetWatchersAsync("pat", default));
    }

    /// <summary>
    /// Covers three kinds of limit in turn: hits in a time window, waits between attempts, and
    /// places held at once.
    /// </summary>
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task Windows_backoffs_and_places_are_counted_across_instances(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (limits, other, clock) = (stores.Limits, stores.OtherLimits, stores.Clock);
        var window = TimeSpan.FromMinutes(1);
        var opened = clock.GetUtcNow();

        await limits.HitAsync("login:pat", window, default);
        await other.HitAsync("login:pat", window, default);
        var third = await limits.HitAsync("login:pat", window, default);
        Assert.Equal(new WindowCount(3, opened + window), third);
        Assert.Equal(3, (await other.PeekAsync("login:pat", default)).Count);
        // Moves exactly to the window's end, where the count already reads 0; the next hit opens a
        // new window with a count of 1.
        clock.Advance(window);
        Assert.Equal(0, (await other.PeekAsync("login:pat", default)).Count);
        Assert.Equal(new WindowCount(1, clock.GetUtcNow() + window), await other.HitAsync("login:pat", window, default));

        // Two attempts pass, the third is refused with 10 seconds to wait, and after those 10
        // seconds one passes again. The reset then lets another through with no further wait,
        // although it is made through the other store.
        var policy = new BackoffPolicy(1, TimeSpan.FromSeconds(10), TimeSpan.FromMinutes(1), TimeSpan.Zero, TimeSpan.FromMinutes(5));
        var attempts = new List<BackoffDecision>
        {
            await limits.AttemptAsync("pat", policy, default),
            await other.AttemptAsync("pat", policy, default),
            await limits.AttemptAsync("pat", policy, default),
        };
        clock.Advance(TimeSpan.FromSeconds(10));
        attempts.Add(await other.AttemptAsync("pat", policy, default));
        await limits.ResetAsync("pat", default);
        attempts.Add(await other.AttemptAsync("pat", policy, default));
        Assert.Equal(
            [new(true, TimeSpan.Zero), new(true, TimeSpan.Zero), new(false, TimeSpan.FromSeconds(10)), new(true, TimeSpan.Zero), new(true, TimeSpan.Zero)],
            attempts);

        // The limit is 2: c1 and c2 get places and c3 is refused. Asking again for c1 succeeds
        // because it already has its place, and takes no second one, as a single release is enough
        // to let c3 in.
        var places = new[]
        {
            await limits.TryHoldAsync("conn:pat", "c1", 2, default),
            await other.TryHoldAsync("conn:pat", "c2", 2, default),
            await limits.TryHoldAsync("conn:pat", "c3", 2, default),
            await other.TryHoldAsync("conn:pat", "c1", 2, default),
        };
        await other.ReleaseAsync("conn:pat", "c1", default);
        var afterRelease = await limits.TryHoldAsync("conn:pat", "c3", 2, default);
        Assert.Equal([true, true, false, true, true], places.Append(afterRelease));
    }

    /// <summary>
    /// Saving is optimistic: a record carries the revision it was read at, a save succeeds only if
    /// the store still has that revision, and null reports that someone else was first.
    /// </summary>
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task A_match_is_saved_only_over_the_revision_it_was_made_from(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (matches, other) = (stores.Matches, stores.OtherMatches);
        var first = MatchRecord.First("room-1", Address("m"), new MatchTable(3, 250)).WithReady("a");

        var saved = await matches.SaveAsync(first, default);
        // Made from the same unsaved record as the first save, so it loses once revision 1 exists.
        var raced = await other.SaveAsync(first.WithReady("b"), default);
        var started = await other.SaveAsync(saved!.Starting(["a", "b"]).Begun().WithReport("a", "b"), default);
        // Built from revision 1 after the store has moved on to 2, so it is refused and the
        // started match stays.
        var stale = await matches.SaveAsync(saved.Starting(["a", "b"]), default);
        var read = await matches.GetAsync("room-1", default);

        Assert.Equal((1L, true, 2L, true), (saved.Revision, raced is null, started!.Revision, stale is null));
        Assert.Equal((MatchPhase.Started, 3, 250), (read!.Phase, read.Table.Number, read.Table.Fee));
        Assert.Equal(["a", "b"], read.Players);
        Assert.Equal("b", read.Reports["a"]);
        var settled = await matches.SaveAsync(read.Decided("b"), default);
        Assert.Equal("b", (await other.GetAsync("room-1", default))!.Winner);
        // The expected result differs by kind: the in-memory store lists the started match, while
        // the Redis store returns none.
        Assert.Equal(stores.Shared ? 0 : 1, (await other.StartedAsync(default)).Count);
        // Continues from the record that the previous save returned, since that one has the
        // current revision. Settling opens match 2 in the same room and keeps match 1, with its
        // winner and players, as Last.
        await other.SaveAsync(settled!.Settled(), default);
        var next = await matches.GetAsync("room-1", default);
        Assert.Equal((2, MatchPhase.Gathering, 1, "b"), (next!.Number, next.Phase, next.Last!.Number, next.Last.Winner));
        Assert.Equal(["a", "b"], next.Last.Players);
        await matches.RemoveAsync("room-1", default);
        Assert.Null(await other.GetAsync("room-1", default));
    }

    /// <summary>
    /// Peeking does not take a room out of the queue; it stays on offer until it is removed.
    /// </summary>
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task The_pairing_queue_offers_the_oldest_room_of_the_table_to_anyone_but_its_own_player(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (queue, other) = (stores.Pairing, stores.OtherPairing);
        var (older, newer, elsewhere) = (Address("older"), Address("newer"), Address("elsewhere"));
        await queue.AddAsync(older, 2, "pat", default);
        await other.AddAsync(newer, 2, "sam", default);
        await other.AddAsync(elsewhere, 5, "kim", default);
        // Adding a room again does not send it to the back: older is still offered before newer.
        await queue.AddAsync(older, 2, "pat", default);

        Assert.Equal(older, await other.PeekAsync(Partition, 2, "kim", default));
        // pat is waiting in older, so the next room of that table is offered instead.
        Assert.Equal(newer, await queue.PeekAsync(Partition, 2, "pat", default));
        Assert.Null(await queue.PeekAsync("other/1.0", 2, "kim", default));

        await other.RemoveAsync(older, default);
        // Removing a room that is already gone does no harm and leaves newer in place.
        await queue.RemoveAsync(older, default);
        Assert.Equal(newer, await queue.PeekAsync(Partition, 2, "kim", default));
        await queue.RemoveAsync(newer, default);
        Assert.Null(await other.PeekAsync(Partition, 2, "kim", default));
        Assert.Equal(elsewhere, await queue.PeekAsync(Partition, 5, "pat", default));
    }

    private const string Partition = "app/1.0";

    private static RoomAddress Address(string name) => new(Partition, name);

    /// <summary>
    /// The default of 0 for maxRooms sets no cap, as a cap of 0 would refuse every join.
    /// </summary>
    private static SeatRequest Seat(string user, string connection, int maxRooms = 0, bool paired = false) => new(user, connection, maxRooms, paired);
    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task A_challenge_is_open_on_every_instance_until_withdrawn_or_past_its_time(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (book, other) = (stores.Challenges, stores.OtherChallenges);
        var now = stores.Clock.GetUtcNow();
        var offer = new ChallengeOffer("invited-inviter", "inviter", "invited", new MatchTable(3, 250), now.AddMinutes(2));

        await book.OfferAsync(offer, default);
        var seen = await other.FindAsync(offer.RoomName, default);
        // The room name is the key, so a second offer under it replaces the first, table and all.
        await other.OfferAsync(offer with { Table = new MatchTable(4, 500) }, default);
        var replaced = await book.FindAsync(offer.RoomName, default);
        // Three minutes pass the two-minute expiry. The next offer needs a new expiry, or it would
        // be missing for being late and not for being withdrawn.
        stores.Clock.Advance(TimeSpan.FromMinutes(3));
        var expired = await other.FindAsync(offer.RoomName, default);
        await book.OfferAsync(offer with { ExpiresAt = stores.Clock.GetUtcNow().AddMinutes(1) }, default);
        await other.WithdrawAsync(offer.RoomName, default);

        Assert.Equal(offer, seen);
        Assert.Equal(4, replaced!.Table.Number);
        Assert.Null(expired);
        Assert.Null(await book.FindAsync(offer.RoomName, default));
        Assert.Null(await book.FindAsync("never-offered", default));
    }

    [SkippableTheory]
    [InlineData(SharedStores.Memory)]
    [InlineData(SharedStores.Redis)]
    public async Task A_room_numbers_its_events_once_across_instances_keeps_the_last_and_counts_each_sender(string kind)
    {
        await using var stores = SharedStores.Create(kind);
        var (log, other) = (stores.Events, stores.OtherEvents);
        var room = Address("numbered");
        var numbers = new List<long>();
        // More events than the log holds, so that old ones must be dropped.
        var count = IRoomEventLog.Capacity + 100;

        for (var i = 0; i < count; i++)
        {
            // Snapshots of one shot, its final states halfway, then the next shot's.
            var code = i == count / 2 ? MatchEventCode.FinalBallStates : i % 4 == 0 ? MatchEventCode.BallStates : MatchEventCode.PocketCalled;
            var payload = code == MatchEventCode.PocketCalled ? EventPayload.Integer(i % 6) : EventPayload.VectorArray(new System.Numerics.Vector3[48]);
            // The log replaces the sequence 99 with its own number; event i gets i + 1, whichever
            // store appends it.
            var message = new EventMessage((byte)code, payload, i % 3 == 0 ? 2 : 1, Sequence: 99);
            numbers.Add(await (i % 2 == 0 ? log : other).AppendAsync(room, new LoggedEvent(message, i % 2 == 0 ? ReceiverGroup.All : ReceiverGroup.Others), default));
        }

        // SinceAsync excludes the number it is given, so asking from the fourth last returns the
        // last three.
        var tail = await other.SinceAsync(room, numbers[^4], default);
        var kept = await log.SinceAsync(room, 0, default);

        Assert.Equal(Enumerable.Range(1, count).Select(n => (long)n), numbers);
        Assert.Equal(numbers[^3..], tail.Select(e => e.Message.Sequence));
        var first = count - 3;
        Assert.Equal((first % 3 == 0 ? 2 : 1, first % 2 == 0 ? ReceiverGroup.All : ReceiverGroup.Others), (tail[0].Message.SenderActorNumber, tail[0].Receivers));
        Assert.Equal(tail.Select(e => e.Message.Code), Enumerable.Range(first, 3).Select(i => (byte)(i % 4 == 0 ? MatchEventCode.BallStates : MatchEventCode.PocketCalled)));

        // The last events are kept, in order; of the snapshots only those after the final states.
        var final = numbers[count / 2];
        Assert.Equal(numbers[^1], kept[^1].Message.Sequence);
        Assert.True(kept.Zip(kept.Skip(1)).All(p => p.First.Message.Sequence < p.Second.Message.Sequence));
        Assert.DoesNotContain(kept, e => e.Message.Code == (byte)MatchEventCode.BallStates && e.Message.Sequence < final);
        // The cutoff is number 100, as count is the capacity plus 100. Above it, snapshots (those
        // where n - 1 divides by 4) are expected only after the final states, and other events
        // throughout. Entries at or below the cutoff are not compared.
        Assert.Equal(numbers.Where(n => n > numbers[count - IRoomEventLog.Capacity - 1] && (n - 1) % 4 != 0 || n > final), kept.Where(e => e.Message.Sequence > numbers[count - IRoomEventLog.Capacity - 1]).Select(e => e.Message.Sequence));
        // Sender 2 has each i that divides by 3, which is count / 3 rounded up: for 10 events i is
        // 0, 3, 6 and 9, and (10 + 2) / 3 = 4. Dropped events still count.
        Assert.Equal(((count + 2) / 3, count - (count + 2) / 3), (await other.SentByAsync(room, 2, default), await log.SentByAsync(room, 1, default)));

        await other.ForgetAsync(room, default);
        Assert.Empty(await log.SinceAsync(room, 0, default));
        Assert.Equal(1, await log.AppendAsync(room, tail[0], default));
        // Forgetting also restarted the numbering and the counts per sender. The actors are 1 and
        // 2, so 3 minus one gives the other.
        Assert.Equal((1, 0), (await log.SentByAsync(room, tail[0].Message.SenderActorNumber, default), await log.SentByAsync(room, 3 - tail[0].Message.SenderActorNumber, default)));
    }
}
