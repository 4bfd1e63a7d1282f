-- Instructors, their classes, the trainees in them, the attempts trainees upload and the
-- assignments instructors set. Deleting a player deletes what is theirs here (ON DELETE CASCADE),
-- so whatever removes an account leaves none of its attempts behind.

CREATE TABLE instructors (
    id              {{id}},
    email           TEXT NOT NULL UNIQUE,
    name            TEXT NOT NULL,
    password_hash   TEXT NOT NULL,
    created_at      BIGINT NOT NULL
);

CREATE TABLE classes (
    id              {{id}},
    instructor_id   BIGINT NOT NULL REFERENCES instructors (id) ON DELETE CASCADE,
    title_id        TEXT NOT NULL,
    name            TEXT NOT NULL,
    join_code       TEXT NOT NULL UNIQUE,
    created_at      BIGINT NOT NULL
);
CREATE INDEX ix_classes_instructor ON classes (instructor_id, id);

-- A trainee is in one class at a time.
CREATE TABLE class_members (
    player_id       BIGINT PRIMARY KEY REFERENCES players (id) ON DELETE CASCADE,
    class_id        BIGINT NOT NULL REFERENCES classes (id) ON DELETE CASCADE,
    joined_at       BIGINT NOT NULL
);
CREATE INDEX ix_class_members_class ON class_members (class_id, player_id);

-- categories is a bit set of the explanation's kinds (ClassroomCategories); times are Unix ms.
CREATE TABLE attempts (
    id              {{id}},
    class_id        BIGINT NOT NULL REFERENCES classes (id) ON DELETE CASCADE,
    player_id       BIGINT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
    board           TEXT NOT NULL,
    variant         TEXT NOT NULL,
    kind            SMALLINT NOT NULL,
    passed          SMALLINT NOT NULL,
    score           INTEGER NOT NULL,
    required        INTEGER NOT NULL,
    duration_ms     INTEGER NOT NULL,
    categories      INTEGER NOT NULL,
    finished_at     BIGINT NOT NULL,
    received_at     BIGINT NOT NULL
);
-- The class grid and a trainee's history read this index alone.
CREATE INDEX ix_attempts_class_player ON attempts (class_id, player_id, board, passed, duration_ms, finished_at);
CREATE INDEX ix_attempts_class_board ON attempts (class_id, board, categories);
CREATE INDEX ix_attempts_player ON attempts (player_id);

-- The wiring is the bulk of an attempt and read one at a time, so it lives apart from the rows the grid adds up.
CREATE TABLE attempt_wiring (
    attempt_id      BIGINT PRIMARY KEY REFERENCES attempts (id) ON DELETE CASCADE,
    wiring          TEXT NOT NULL
);

CREATE TABLE assignments (
    id              {{id}},
    class_id        BIGINT NOT NULL REFERENCES classes (id) ON DELETE CASCADE,
    title           TEXT NOT NULL,
    boards          TEXT NOT NULL,
    due_date        TEXT NOT NULL,
    created_at      BIGINT NOT NULL
);
CREATE INDEX ix_assignments_class ON assignments (class_id, due_date);

-- The keys that sign the dashboard's cookies and anti-forgery tokens, shared by every instance.
CREATE TABLE data_protection_keys (
    id              {{id}},
    friendly_name   TEXT NOT NULL,
    xml             TEXT NOT NULL
);
