-- One schema for both engines. {{id}} becomes the engine's own auto-numbered key;
-- times are Unix milliseconds (BIGINT) so both engines store and compare them alike.

CREATE TABLE players (
    id              {{id}},
    title_id        TEXT NOT NULL,
    email           TEXT NOT NULL,
    user_name       TEXT NOT NULL,
    display_name    TEXT NOT NULL,
    password_hash   TEXT NOT NULL,
    created_at      BIGINT NOT NULL,
    UNIQUE (title_id, email)
);

CREATE TABLE sessions (
    token_hash      TEXT PRIMARY KEY,
    player_id       BIGINT NOT NULL REFERENCES players (id),
    expires_at      BIGINT NOT NULL
);
CREATE INDEX ix_sessions_player ON sessions (player_id);

CREATE TABLE remember_tokens (
    token_hash      TEXT PRIMARY KEY,
    player_id       BIGINT NOT NULL REFERENCES players (id),
    expires_at      BIGINT NOT NULL
);
CREATE INDEX ix_remember_tokens_player ON remember_tokens (player_id);

CREATE TABLE reset_tokens (
    token_hash      TEXT PRIMARY KEY,
    player_id       BIGINT NOT NULL REFERENCES players (id),
    expires_at      BIGINT NOT NULL,
    used_at         BIGINT NULL
);
CREATE INDEX ix_reset_tokens_player ON reset_tokens (player_id);

-- Values are BIGINT so a sum can be checked against the 32-bit range before it is stored.
CREATE TABLE statistics (
    player_id       BIGINT NOT NULL REFERENCES players (id),
    title_id        TEXT NOT NULL,
    name            TEXT NOT NULL,
    value           BIGINT NOT NULL,
    reached_at      BIGINT NOT NULL,
    PRIMARY KEY (player_id, name)
);
-- The leaderboard walks this index in order: best value first, earliest to reach it, then player id.
CREATE INDEX ix_statistics_leaderboard ON statistics (title_id, name, value DESC, reached_at, player_id);

CREATE TABLE player_events (
    id              {{id}},
    player_id       BIGINT NOT NULL REFERENCES players (id),
    event_name      TEXT NOT NULL,
    payload         TEXT NOT NULL,
    created_at      BIGINT NOT NULL
);
CREATE INDEX ix_player_events_player ON player_events (player_id, id);

-- A retried function call finds its first answer here and is not run again.
CREATE TABLE idempotency_keys (
    player_id       BIGINT NOT NULL REFERENCES players (id),
    idempotency_key TEXT NOT NULL,
    function_name   TEXT NOT NULL,
    response        TEXT NOT NULL,
    created_at      BIGINT NOT NULL,
    PRIMARY KEY (player_id, idempotency_key)
);
