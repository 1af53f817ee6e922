-- Ends before replays were checked are kept but no longer ranked: the ranking holds re-simulated runs only.
ALTER TABLE scores ADD COLUMN verification TEXT NOT NULL DEFAULT 'unverified';
UPDATE users SET best_score = NULL;

CREATE TABLE replays (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    session_id INTEGER NOT NULL UNIQUE,
    user_id INTEGER NOT NULL,
    seed TEXT NOT NULL,
    sha256 TEXT NOT NULL,
    data BLOB NOT NULL,
    refused INTEGER NOT NULL DEFAULT 0,
    created_at INTEGER NOT NULL
);

-- A seed is one run's: a replay copied into another session is refused while the first stands.
CREATE UNIQUE INDEX replays_seed ON replays (seed) WHERE refused = 0;

CREATE TABLE verification_jobs (
    replay_id INTEGER PRIMARY KEY,
    state TEXT NOT NULL,
    lease_owner TEXT,
    lease_until INTEGER NOT NULL,
    attempts INTEGER NOT NULL DEFAULT 0,
    verdict TEXT,
    divergent_frame INTEGER,
    message TEXT,
    simulated_score INTEGER,
    simulated_time REAL,
    simulated_hp REAL,
    created_at INTEGER NOT NULL,
    finished_at INTEGER
);
CREATE INDEX verification_jobs_waiting ON verification_jobs (state, lease_until);
CREATE INDEX scores_ranked ON scores (verification, score);
