using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;

namespace Pool.Game.Friends;

/// <summary>
/// Finding people on the social network from the friends screen: search by first name or e-mail
/// address, ask them to be friends, accept or decline what others asked. A real network does this on its own pages;
/// the stand-in lets two people on one machine become social friends, so the social list and the
/// invitation can be tried. Only for a social login; others see a line saying how friends are added.
/// </summary>
public sealed class SocialFriendFinder : Behaviour
{
    public GameObject? finder;
    public GameObject? otherLogins;
    public InputField? searchField;
    public Text? note;

    /// <summary>The result rows: each has a "ResultName" text, a "ResultButton" button and a "DeclineButton" for a request.</summary>
    public List<GameObject> rows = [];

    private ISocialBefriending? Network =>
        StoredLogin.LoggedType == LoginKinds.Facebook ? GameManager.Instance.loginManager?.Social as ISocialBefriending : null;

    /// <summary>Shows the finder with the requests waiting for this player, or the line for other logins.</summary>
    public void Open()
    {
        var network = Network;
        finder?.SetActive(network is not null);
        otherLogins?.SetActive(network is null);
        Fill([]);
        Say(string.Empty);
        if (network is null)
        {
            return;
        }

        network.GetFriendRequests(result =>
        {
            if (!IsAlive || result.Error is not null)
            {
                return;
            }

            var asked = Items(result).Select(r => Person(r.TryGetValue("from", out var from) ? from as IReadOnlyDictionary<string, object?> : null, "incoming"))
                .OfType<(string, string, string)>().ToList();
            Fill(asked);
            if (asked.Count > 0)
            {
                Say(asked.Count == 1 ? "Someone asked to be your friend." : $"{asked.Count} people asked to be your friends.");
            }
        });
    }

    public void Search()
    {
        var text = searchField.Exists() ? searchField!.text.Trim() : string.Empty;
        if (Network is not { } network || text.Length == 0)
        {
            return;
        }

        Say("Searching…");
        network.SearchUsers(text, result =>
        {
            if (!IsAlive)
            {
                return;
            }

            if (result.Error is not null)
            {
                Say("The search did not work: " + result.Error);
                return;
            }

            var found = Items(result).Select(r => Person(r, null)).OfType<(string, string, string)>().ToList();
            Fill(found);
            Say(found.Count == 0 ? "Nobody of that name or address." : string.Empty);
        });
    }

    private void Ask(string id, string name, GameObject row) =>
        Answer(row, "Not sent: ", (network, done) => network.RequestFriendship(id, done), result =>
        {
            var friends = result.ResultDictionary?.TryGetValue("status", out var status) == true && status as string == "friends";
            Log.Info($"Social: {(friends ? "now friends with" : "asked")} {id}.");
            Show(row, id, name, friends ? "friends" : "requested");
            Say(friends ? $"You and {name} are friends now: open Friends again to invite them." : $"{name} sees your request when they look here.");
        });

    private void Decline(string id, string name, GameObject row) =>
        Answer(row, "Not declined: ", (network, done) => network.DeclineFriendRequest(id, done), _ =>
        {
            Log.Info($"Social: declined the request of {id}.");
            Show(row, id, name, "none");
            Say($"You turned down {name}'s request.");
        });

    /// <summary>Runs a call on the network for <paramref name="row"/>; its answer counts only while the row is still there.</summary>
    private void Answer(GameObject row, string failed, Action<ISocialBefriending, Action<GraphResult>> call, Action<GraphResult> done)
    {
        if (Network is not { } network)
        {
            return;
        }

        call(network, result =>
        {
            if (!IsAlive || !row.Exists())
            {
                return;
            }

            if (result.Error is not null)
            {
                Say(failed + result.Error);
                return;
            }

            done(result);
        });
    }

    private void Fill(IReadOnlyList<(string Id, string Name, string Relation)> people)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (i < people.Count)
            {
                Show(rows[i], people[i].Id, people[i].Name, people[i].Relation);
            }
            else
            {
                rows[i].SetActive(false);
            }
        }
    }

    private void Show(GameObject row, string id, string name, string relation)
    {
        row.SetActive(true);
        if (row.transform.Find("ResultName")?.GetComponent<Text>() is { } label)
        {
            label.text = name;
        }

        if (row.transform.Find("DeclineButton")?.GetComponent<Button>() is { } decline)
        {
            decline.gameObject.SetActive(relation == "incoming");
            decline.onClick.RemoveAllListeners();
            decline.onClick.AddListener(() => Decline(id, name, row));
        }

        if (row.transform.Find("ResultButton")?.GetComponent<Button>() is not { } button)
        {
            return;
        }

        var open = relation is "none" or "incoming";
        button.interactable = open;
        button.onClick.RemoveAllListeners();
        if (open)
        {
            button.onClick.AddListener(() => Ask(id, name, row));
        }

        if (button.GetComponentInChildren<Text>() is { } words)
        {
            words.text = relation switch
            {
                "incoming" => "Accept",
                "requested" => "Asked",
                "friends" => "Friends",
                _ => "Add",
            };
        }
    }

    private void Say(string line) => Pool.Game.Menus.ScreenParts.Say(note, line);

    private static IEnumerable<IReadOnlyDictionary<string, object?>> Items(GraphResult result) =>
        result.ResultDictionary?.TryGetValue("data", out var data) == true && data is IReadOnlyList<object?> list
            ? list.OfType<IReadOnlyDictionary<string, object?>>()
            : [];

    private static (string, string, string)? Person(IReadOnlyDictionary<string, object?>? node, string? relation) =>
        node is not null && node.TryGetValue("id", out var id) && id is string userId && node.TryGetValue("name", out var name) && name is string userName
            ? (userId, userName, relation ?? (node.TryGetValue("relation", out var r) && r is string known ? known : "none"))
            : null;
}
