-- Each player's progress (quests open, passes, best times), kept beside the statistics so a
-- trainee can move between PCs. version counts the writes: a write names the version it read,
-- so two PCs writing at once never overwrite each other unseen.

CREATE TABLE player_progress (
    player_id       BIGINT PRIMARY KEY REFERENCES players (id),
    version         BIGINT NOT NULL,
    document        TEXT NOT NULL,
    updated_at      BIGINT NOT NULL
);
