namespace PlanetHex.PublisherServer;

// The bodies and answers as the API description shows them; the endpoints read and write the same JSON.

/// <summary>A batch of analytics events, as POST /analytics/events takes it.</summary>
public sealed record EventBatchBody(IReadOnlyList<EventBody> Events);

/// <summary>One event: the client's id (unique for ever), its name, the custom user id, its UTC time and parameters.</summary>
public sealed record EventBody(Guid Id, string Name, string User, DateTimeOffset Time, IReadOnlyList<EventParameter> Params);

public sealed record AccessAnswer(int Stored);

public sealed record EventsAnswer(int Stored, int Duplicates);

public sealed record ErrorAnswer(string Error);

public sealed record StatsView(string? From, string? To, IReadOnlyList<AccessDay> Days);

public sealed record FunnelView(string? From, string? To, IReadOnlyList<FunnelStage> Stages);

public sealed record RetentionView(string? From, string? To, IReadOnlyList<RetentionDay> Days, IReadOnlyList<Cohort> Cohorts);

public sealed record AdsView(string? From, string? To, IReadOnlyList<AdDay> Days);
